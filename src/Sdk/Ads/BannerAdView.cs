using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Sdk.Ads;

/// <summary>
/// The banner as the window draws it: a strip across the bottom of the canvas in the standard banner's
/// proportions (320 × 50), advertising the game itself. Kept alive across level loads like a phone's banner,
/// and hidden rather than destroyed between banners, so a banner loaded again in play builds nothing.
/// </summary>
internal sealed class BannerAdView
{
    public const int SortOrder = 900;
    private readonly SceneObject _root;

    public BannerAdView(BannerView banner)
    {
        Size = banner.Size;
        _root = new SceneObject("AdBanner");
        _root.AddComponent<Canvas>().SortOrder = SortOrder;
        SceneObject.KeepAlive(_root);

        float height = MathF.Round(Canvas.Full.Width * banner.Size.Height / banner.Size.Width);
        var strip = new SceneObject("AdBannerStrip", _root.Transform).AddComponent<UIRect>();
        strip.AnchorMin = new Vector2(0, 1);
        strip.AnchorMax = new Vector2(1, 1);
        strip.Pivot = new Vector2(0.5f, 1);
        strip.SizeDelta = new Vector2(0, height);
        strip.AnchoredPosition = Vector2.Zero;
        strip.Owner.AddComponent<Image>().Color = Color.Hex("#2b2d42");

        var paw = new SceneObject("AdBannerIcon", strip.Transform).AddComponent<UIRect>()
            .Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(110, 110));
        var icon = paw.Owner.AddComponent<Image>();
        icon.Shape = ImageShape.Paw;
        icon.Color = Color.Hex("#ffb347");
        icon.RaycastTarget = false;

        var text = new SceneObject("AdBannerText", strip.Transform).AddComponent<UIRect>()
            .Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(800, height));
        var label = text.Owner.AddComponent<Text>();
        label.Value = "Leash Run - walk the pack!";
        label.FontSize = 50;
        label.Bold = true;
        label.Color = Color.White;

        var badge = new SceneObject("AdBannerBadge", strip.Transform).AddComponent<UIRect>()
            .Place(new Vector2(1, 0), new Vector2(-40, 22), new Vector2(60, 36));
        var badgeImage = badge.Owner.AddComponent<Image>();
        badgeImage.Color = new Color(1f, 0.85f, 0.2f);
        badgeImage.RaycastTarget = false;
        var badgeText = new SceneObject("AdBannerBadgeText", badge.Transform).AddComponent<UIRect>().Stretch();
        var bt = badgeText.Owner.AddComponent<Text>();
        bt.Value = "Ad";
        bt.FontSize = 26;
        bt.Color = Color.Hex("#222222");
    }

    /// <summary>The banner size the strip was laid out for.</summary>
    public AdSize Size { get; }

    /// <summary>Whether the view can be shown again in the world running now for a banner of this size.</summary>
    public bool Fits(BannerView banner, World? world) => !_root.IsDestroyed && _root.World == world && Size.Equals(banner.Size);

    public void Show() => _root.SetActive(true);

    public void Hide()
    {
        if (!_root.IsDestroyed) _root.SetActive(false);
    }

    public void Destroy()
    {
        if (_root.IsDestroyed) return;
        _root.SetActive(false);
        SceneObject.Destroy(_root);
    }
}
