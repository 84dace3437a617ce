using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>A list's content: the item template (a prefab whose root holds a <see cref="UIBehaviour"/>) and one entry per item.</summary>
public class DataListOptions : UIBehaviourOptions
{
    public Prefab? Template;
    public List<UIBehaviourOptions> list = new();
}
