namespace LibraryTolm.AssetManagement;

/// <summary>The bundle's assets in the order the game presents them; a position in it has a stable meaning.</summary>
public abstract class AbstractAssetOrderModel<T>
    where T : class
{
    public WeakReference[] names = [];
}
