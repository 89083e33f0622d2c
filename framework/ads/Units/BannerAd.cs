namespace Kelm.Framework.Services.Ads;

/// <summary>A banner unit: only whether it is showing; back ends add their SDK calls.</summary>
public class BannerAd
{
    protected readonly string adUnit;
    protected bool isShowing;

    public BannerAd(string adUnit) => this.adUnit = adUnit;

    public string AdUnit => adUnit;

    public virtual void Show() => isShowing = true;

    public virtual void Hide() => isShowing = false;

    public virtual void Destroy()
    {
    }

    public virtual void RegisterEvents()
    {
    }

    public virtual void UnregisterEvents()
    {
    }

    public bool IsShowing() => isShowing;
}
