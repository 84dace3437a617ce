/*
 * Outcome of a remote-configuration fetch, as RemoteConfigFetchInfo reports it.
 */
namespace Tarvessa.Platform;

public enum LastFetchStatus { Success, Failure, Pending }
