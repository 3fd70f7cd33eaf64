using LibraryTolm.AssetManagement;

namespace Kickstride.Economy.Skins;

/// <summary>The skins' asset paths in unlock order; the first is the free default.</summary>
public sealed class SkinOrderModel : AbstractAssetOrderModel<SkinModel>
{
}
