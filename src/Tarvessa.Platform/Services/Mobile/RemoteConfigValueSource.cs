/*
 * Tells which store answered a configuration read, if one did.
 */
namespace Tarvessa.Platform;

public enum RemoteConfigValueSource { Static, Default, Remote }
