/*
 * Turns the raw bytes of the skins bundle's assets into typed records. The base class asks
 * ReadAsset for a type, and SkinRecordReader does the parsing; its exceptions for malformed
 * records pass straight through.
 */
using LibraryTolm.AssetManagement;

namespace Kickstride.Economy.Skins;

/// <summary>The "skins" bundle: skin records and their unlock order, read from the content folder's archive.</summary>
public sealed class SkinAssetProvider : AbstractOrderedAssetProvider<SkinOrderModel, SkinModel>
{
    public const string BundleName = "skins";
    public const string OrderModelName = "Assets/_Game/Skins/_Skin Order Model.asset";

    public override string AssetBundlePath => BundleName;

    public override string OrderAssetName => OrderModelName;

    /// <summary>
    /// T is compared exactly with the two record types, and any other type gives null. The "as T"
    /// casts are needed because the compiler can't tie T to the type just tested.
    /// </summary>
    protected override T? ReadAsset<T>(string assetName, byte[] bytes)
        where T : class
    {
        if (typeof(T) == typeof(SkinOrderModel))
        {
            return SkinRecordReader.ReadOrder(assetName, bytes) as T;
        }
        if (typeof(T) == typeof(SkinModel))
        {
            return SkinRecordReader.ReadSkin(assetName, bytes) as T;
        }
        return null;
    }
}
