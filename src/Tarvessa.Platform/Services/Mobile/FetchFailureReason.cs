/*
 * Says why a fetch failed; None goes with success.
 */
namespace Tarvessa.Platform;

public enum FetchFailureReason { None, Throttled, Error }
