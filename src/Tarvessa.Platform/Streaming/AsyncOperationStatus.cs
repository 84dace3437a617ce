/*
 * Gives a load's outcome; None covers pending loads and invalid handles.
 */
namespace Tarvessa.Platform;

public enum AsyncOperationStatus
{
    None,
    Succeeded,
    Failed,
}
