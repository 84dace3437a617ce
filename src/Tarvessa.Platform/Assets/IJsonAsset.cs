using System.Text.Json.Serialization.Metadata;

namespace Tarvessa.Platform;

/// <summary>
/// A settings asset type with generated reading code: <see cref="JsonType"/> comes from a
/// serializer context of the type's assembly, made with <see cref="AssetStore.ReadRules"/>.
/// </summary>
public interface IJsonAsset<TSelf> where TSelf : class, IJsonAsset<TSelf>
{
    static abstract JsonTypeInfo<TSelf> JsonType { get; }
}
