/*
 * Outcome of a load; None covers both one still running and an invalid handle.
 */
namespace Tarvessa.Platform.Streaming;

public enum AsyncOperationStatus
{
    None,
    Succeeded,
    Failed,
}
