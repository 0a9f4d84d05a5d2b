/*
 * Boots the whole game headless in a given scene, waits for a speech bubble that shows a glossary
 * link, clicks the link with the pointer and checks that the glossary popup opened with a term.
 * The finder scans the text of the open bubbles for a point that a pointer would really hit. The
 * test polls it while stepping the host, so it returns null for as long as nothing is ready.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using MRB;
using MRB.Bots;
using MRB.UI;
using Vantora;

namespace Game.Tests.Glossed;

/// <summary>The glossary links of the game's own screens, clicked with the pointer where a player sees them.</summary>
public sealed class GlossaryLinksInPlayTests
{
    [Theory]
    [InlineData(Constants.SCENE_TOWNHALL)]
    [InlineData(Constants.SCENE_ELECTION)]
    public void A_click_on_a_link_in_a_speech_bubble_opens_the_glossary_with_its_term(string scene)
    {
        using var host = new HeadlessHost();
        host.Boot(GameSetup.Register(new GameLaunch { Scene = scene, Seed = 7 }));
        Vector2? link = null;
        // The condition stores the point it finds, so the click below uses exactly the point that
        // ended the wait.
        host.StepUntil(() => (link = LinkInOpenBubble()) != null, 3000, "a speech bubble with a link, at rest");

        host.Input.Click(link!.Value);
        host.Step(3);

        Assert.True(PlayerBot.IsOpen(Constants.UI_GLOSSARY));
        Assert.NotEqual("", PlayerBot.Screen<GlossaryPopup>(Constants.UI_GLOSSARY)!.termField.Content);
    }

    /// <summary>A point on a glossary link of a shown speech bubble that is the front-most thing there, or none yet.</summary>
    static Vector2? LinkInOpenBubble()
    {
        if (PlayerBot.IsLoading) return null;
        foreach (var bubble in SceneManager.FindAll<SpeechBubble>())
        {
            // A bubble whose opening timeline still plays could move away from a point found now.
            // One without a timeline passes, since null == true is false.
            if (!bubble.IsOpen || bubble.toOnTimeline?.IsPlaying == true || !bubble.canvasGroup.BlocksRaycasts) continue;
            var text = bubble.localizedContent.GetComponent<Text>()!;
            if (!text.Content.Contains("<link=", StringComparison.Ordinal)) continue;
            var area = text.SceneObject.RectTransform!.WorldRect;
            // Samples a grid 6 units apart: a text 100 wide and 20 high is tried at rows 4, 10 and
            // 16 and at columns 2, 8 and so on up to 98.
            for (var y = area.Y + 4; y < area.Y + area.Height; y += 6)
                for (var x = area.X + 2; x < area.X + area.Width; x += 6)
                {
                    var p = new Vector2(x, y);
                    if (text.LinkAt(p) is not { Length: > 0 }) continue;
                    // The front-most object may be a child of the bubble, so its parents are
                    // walked upwards. If something else covers the link, the walk ends without
                    // meeting the bubble and the scan goes on.
                    var hit = EventSystem.Current!.HitTest(p);
                    for (var o = hit?.SceneObject; o != null; o = o.Parent)
                        if (o == bubble.SceneObject) return p;
                }
        }
        return null;
    }
}
