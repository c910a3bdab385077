using Hearth;

namespace Corvane;

/// <summary>Base of a cloud-save service: loads a save from the cloud and reports whether it could.</summary>
public abstract class ACloudService : Component
{
    /// <summary>Signature of <see cref="EventOnCloudSaveLoaded"/>.</summary>
    public delegate void OnCloudSaveLoaded(bool bResult);

    public event OnCloudSaveLoaded? EventOnCloudSaveLoaded;

    /// <summary>Loads the cloud save; the base has no cloud and reports failure at once.</summary>
    public virtual void CloudLoad() => OnLoadComplete(false);

    /// <summary>Announces the end of a load.</summary>
    public virtual void OnLoadComplete(bool bResult) => EventOnCloudSaveLoaded?.Invoke(bResult);
}
