/*
 * Names the four states a control is tinted for, Disabled overriding the others.
 */
namespace Tarvessa.Platform;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
