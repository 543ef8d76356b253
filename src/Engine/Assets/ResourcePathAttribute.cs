namespace Qingluo.Engine.Assets;

/// <summary>
/// Marks a text field or property that holds a resource path of the given asset type, so the
/// content check can prove that the resource is there.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ResourcePathAttribute(Type assetType) : Attribute
{
    public Type AssetType { get; } = assetType;
}
