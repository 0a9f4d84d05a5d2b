using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the scene intro banner: a blue band across the middle of the screen with the header (48 px) and the
/// subheader (32 px) in white. It fades in while sliding from the left, holds, and slides out to the right.
/// Built hidden.
/// </summary>
public static class IntroExitBannerBuilder
{
    const float IN = 0.5f, HOLD = 2.2f, OUT = 0.5f;

    public static IntroExitBanner Build(SceneObject parent)
    {
        var root = new SceneObject("IntroExitBanner", parent, isRect: true);
        root.SetActive(false);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var band = new SceneObject("Band", root, isRect: true);
        band.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1280, 200), Vector2.Zero);
        var image = band.AddComponent<Image>();
        image.Color = Widgets.PrimaryColor;
        image.RaycastTarget = false;
        var header = Widgets.AddLabel(band, "Header", default, 48, FontStyle.Bold);
        header.SceneObject.RectTransform!.Stretch(48, 28, 48, 100);
        header.GetComponent<Text>()!.Color = Color.White;
        var sub = Widgets.AddLabel(band, "SubHeader", default, 32);
        sub.SceneObject.RectTransform!.Stretch(48, 108, 48, 28);
        sub.GetComponent<Text>()!.Color = Color.White;

        var total = IN + HOLD + OUT;
        var timeline = new Timeline(total, "SceneBegin");
        timeline.AddAlpha(root).Key(0, 0f).Key(IN, 1f, Ease.OutQuad).Key(IN + HOLD, 1f).Key(total, 0f, Ease.InQuad);
        timeline.AddAnchoredPosition(band).Key(0, new Vector2(-320, 0)).Key(IN, Vector2.Zero, Ease.OutQuad)
            .Key(IN + HOLD, Vector2.Zero).Key(total, new Vector2(320, 0), Ease.InQuad);
        var player = root.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;

        var banner = root.AddComponent<IntroExitBanner>();
        banner.introBannerText = header;
        banner.introBannerSubHeader = sub;
        banner.sceneBegin = player;
        return banner;
    }
}
