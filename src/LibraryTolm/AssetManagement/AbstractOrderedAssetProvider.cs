using Kickstride.Engine.Promises;

namespace LibraryTolm.AssetManagement;

/// <summary>A provider whose bundle also holds an order model: positions are the order model's, not the archive's.</summary>
public abstract class AbstractOrderedAssetProvider<TOrderModel, T> : AbstractAssetProvider
    where TOrderModel : AbstractAssetOrderModel<T>
    where T : class
{
    protected TOrderModel? orderModel;

    /// <summary>The order model's name inside the bundle.</summary>
    public abstract string OrderAssetName { get; }

    public TOrderModel? OrderModel => orderModel;

    public int Count => orderModel?.names.Length ?? 0;

    protected override IPromise OnLoaded() =>
        base.OnLoaded().Then(() =>
        {
            if (orderModel is not null)
            {
                return Promise.Resolved();
            }
            return LoadAsset<TOrderModel>(OrderAssetName).Then(model =>
            {
                orderModel = model ?? throw new InvalidDataException($"bundle \"{AssetBundlePath}\" has no order model \"{OrderAssetName}\"");
            });
        });

    public override string[] GetAllAssetNames() => orderModel is null ? [] : [.. orderModel.names.Select(n => n.path)];

    protected override void OnDestroy()
    {
        base.OnDestroy();
        orderModel = null;
    }
}
