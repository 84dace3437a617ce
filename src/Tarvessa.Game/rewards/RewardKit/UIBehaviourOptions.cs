namespace Tarvessa.Game.Rewards;

/// <summary>What a list item is given: its key in the list and its id.</summary>
public class UIBehaviourOptions
{
    public int index;
    public string itemId = "";
}
