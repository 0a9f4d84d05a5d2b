using System.Collections;
using Engine.Accessibility;
using Engine.Input;
using Engine.Objects;
using Engine.UI;

namespace MRB.Bots.Skills;

/// <summary>
/// Playing without a pointer: a control is reached as a keyboard player reaches it (Tab and Shift+Tab, or the up
/// and down arrows while the screen reader leaves them to the focus), its focus is checked and Enter presses it.
/// A control the keyboard cannot reach fails the game, naming the control and why, since a player without a mouse
/// would be stuck there.
/// </summary>
public static class KeyboardSkill
{
    /// <summary>Frames a control may take to come into the keyboard's order after it could be clicked.</summary>
    const int SETTLE_FRAMES = 60;

    // Which keys reach a control is drawn apart from the bot's own choices, so a keyboard game takes the same road
    // as a pointer game of the same seed, however many keys each control takes.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PlayerBot, Engine.Randomness.GameRandom> keyChoices = new();

    static bool UseArrows(PlayerBot bot) => keyChoices.GetValue(bot, b => new Engine.Randomness.GameRandom(b.Options.Seed * 7919 + 17)).Value < 0.5f;

    /// <summary>Focuses <paramref name="target"/> with the keyboard, checks the focus and presses Enter.</summary>
    public static IEnumerator Press(PlayerBot bot, Component target)
    {
        var control = ControlOf(target, out var why);
        if (control == null) throw new BotFailure(Name(target) + " cannot be pressed with the keyboard: " + why);
        yield return Focus(bot, control);
        if (EventSystem.Current?.Selected != control)
            throw new BotFailure(Name(control) + " lost the keyboard focus before Enter");
        yield return bot.Tap(Key.Enter);
    }

    /// <summary>Focuses a text field with the keyboard and types <paramref name="text"/> into it.</summary>
    public static IEnumerator TypeInto(PlayerBot bot, InputField field, string text, bool secret = false)
    {
        yield return BotWait.Until(() => Shown(field), 600, Name(field) + " shown");
        yield return Focus(bot, field);
        bot.Log("type " + (secret ? "(" + text.Length + " hidden characters)" : "\"" + text + "\"") + " into " + Name(field));
        bot.Input.Type(text);
        yield return BotWait.Frames(2);
    }

    /// <summary>Escape: the front-most popup's cancel or done, or the settings panel where no popup holds the keyboard.</summary>
    public static IEnumerator Escape(PlayerBot bot) => bot.Tap(Key.Escape);

    /// <summary>Moves a focused slider by the arrows until it is within one step of <paramref name="value"/>.</summary>
    public static IEnumerator SetSlider(PlayerBot bot, Slider slider, float value)
    {
        yield return Focus(bot, slider);
        for (var i = 0; i < 100 && Math.Abs(slider.Value - value) >= MRB.UI.KeyboardPlay.SLIDER_STEP; i++)
            yield return bot.Tap(slider.Value < value ? Key.Right : Key.Left);
    }

    /// <summary>
    /// Moves the keyboard focus to <paramref name="control"/> by the shorter way round the keyboard's order, one key
    /// at a time, as a player does; fails with the reason when the control is not in that order or the keys do not
    /// bring the focus to it.
    /// </summary>
    public static IEnumerator Focus(PlayerBot bot, Selectable control)
    {
        // What the pointer could click may still be coming into the keyboard's reach (a popup taking the keyboard
        // as its fade ends); what stays out of it past that is a fault of the screen.
        var waited = 0;
        while (EventSystem.NavigationOrder().IndexOf(control) < 0)
        {
            // A click elsewhere closes an open phone on its way; the keyboard closes it with Escape first.
            if (EventSystem.KeyboardScope()?.GetComponent<MRB.UI.Phone>() is { ClosesFromOutside: true } phone && !InScope(control, phone.SceneObject))
            {
                yield return Escape(bot);
                yield return BotWait.Until(() => phone.State != MRB.UI.Phone.PhoneState.Open && !phone.IsAnimating, SETTLE_FRAMES, "the phone closed by Escape");
                continue;
            }
            if (++waited > SETTLE_FRAMES) throw new BotFailure(Name(control) + " cannot be reached with the keyboard: " + WhyNotInOrder(control));
            yield return null;
        }
        var events = EventSystem.Current ?? throw new BotFailure("no event system takes the keyboard");
        var order = EventSystem.NavigationOrder();
        for (var steps = 0; !(events.Selected == control && events.SelectedByKeyboard); steps++)
        {
            if (steps > order.Count + 2)
                throw new BotFailure("the keys went round " + order.Count + " controls without reaching " + Name(control) +
                    " (focus on " + (events.Selected is { } s ? Name(s) : "nothing") + ")");
            order = EventSystem.NavigationOrder();
            var index = order.IndexOf(control);
            if (index < 0) throw new BotFailure(Name(control) + " left the keyboard's reach while the bot moved to it: " + WhyNotInOrder(control));
            var current = events.Selected is { } now ? order.IndexOf(now) : -1;
            var forward = current < 0 ? index + 1 : (index - current + order.Count) % order.Count;
            var backward = current < 0 ? order.Count - index : (current - index + order.Count) % order.Count;
            var back = backward < forward;
            // The arrows move the focus too while the screen reader leaves them to it and no field is being edited.
            var arrows = !ScreenReader.IsActive && events.Selected is not InputField && UseArrows(bot);
            if (arrows) yield return bot.Tap(back ? Key.Up : Key.Down);
            else if (back) yield return ShiftTab(bot);
            else yield return bot.Tap(Key.Tab);
        }
        // Focus is only of use when the player can see what has it: shown, and not under something else.
        yield return BotWait.Until(() => PlayerBot.IsPressable(control), SETTLE_FRAMES, Name(control) + " shown where it has the keyboard focus");
        // Enter must never reach what the player cannot see: a control under another screen in the order is a fault.
        var hidden = HiddenInOrder();
        if (hidden.Count > 0)
            throw new BotFailure("the keyboard reaches controls hidden under another screen: " + string.Join(", ", hidden.Select(Name)));
    }

    /// <summary>
    /// Controls the keyboard reaches that the player cannot see: covered by another screen at their middle and
    /// towards each corner. (One partly under the peeking phone still shows; one scrolled out of its list's view is
    /// not hidden either: the list shows it once it has the focus.)
    /// </summary>
    public static List<Selectable> HiddenInOrder() =>
        EventSystem.NavigationOrder().Where(c => !PlayerBot.IsPressable(c) && !OutsideItsView(c) && !PartlyShown(c)).ToList();

    static bool PartlyShown(Selectable control)
    {
        if (control.SceneObject.RectTransform is not { } rect || EventSystem.Current is not { } events) return false;
        var r = rect.WorldRect;
        foreach (var (fx, fy) in new[] { (0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f) })
        {
            var hit = events.HitTest(new System.Numerics.Vector2(r.X + r.Width * fx, r.Y + r.Height * fy));
            for (var o = hit?.SceneObject; o != null; o = o.Parent)
                if (o == control.SceneObject) return true;
        }
        return false;
    }

    /// <summary>True for a shown, usable control whose middle lies outside the view of a list it is in.</summary>
    public static bool ScrolledOutOfView(Component target) =>
        ControlOf(target, out _) is { } control && Shown(control) && OutsideItsView(control);

    static bool OutsideItsView(Selectable control)
    {
        if (control.SceneObject.RectTransform == null) return false;
        var center = PlayerBot.Center(control);
        for (var p = control.SceneObject.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { } view && (view.Viewport ?? p.RectTransform) is { } port && !port.WorldRect.Contains(center))
                return true;
        return false;
    }

    static IEnumerator ShiftTab(PlayerBot bot)
    {
        bot.Log("key Shift+Tab");
        bot.Input.KeyDown(Key.LeftShift);
        bot.Input.TapKey(Key.Tab);
        bot.Input.KeyUp(Key.LeftShift);
        yield return BotWait.Frames(2);
    }

    /// <summary>True when the control is drawn and can be used (it may lie outside a list's view).</summary>
    public static bool Shown(Selectable control) =>
        !control.IsDestroyed && control.IsActiveAndEnabled && control.SceneObject.ActiveInHierarchy && control.IsInteractable();

    static Selectable? ControlOf(Component target, out string why)
    {
        why = "";
        if (target is Selectable own) return own;
        if (target.GetComponent<Selectable>() is { } onObject) return onObject;
        // Pointer-only hit areas whose keyboard way is a control of their own: a survey row's whole length works
        // the row's one mark, which takes the focus and Enter.
        if (target is MRB.UI.SurveyRowHitBox { row.RowToggle: { } mark }) return mark;
        why = "it is no control (" + target.GetType().Name + "), so nothing can take the keyboard focus for it";
        return null;
    }

    static bool InScope(Selectable control, SceneObject scope)
    {
        for (var p = control.SceneObject; p != null; p = p.Parent)
            if (p == scope) return true;
        return false;
    }

    static string WhyNotInOrder(Selectable control)
    {
        if (!control.IsActiveAndEnabled) return "it is hidden";
        if (!control.IsInteractable()) return "it is disabled";
        if (!control.Navigable) return "Tab is told to pass it by";
        if (!EventSystem.TakesInput(control)) return "its screen takes no input now";
        if (EventSystem.KeyboardScope() is { } scope)
            return InScope(control, scope.SceneObject)
                ? "it is inside the screen that holds the keyboard, yet not in its order"
                : "'" + scope.SceneObject.Name + "' holds the keyboard and it lies outside";
        return "no canvas draws it";
    }

    /// <summary>A control as a log line names it: its object and the words on it (a field by its placeholder, never its text).</summary>
    public static string Name(Component target)
    {
        var label = target is Selectable s ? MRB.UI.ControlSpeech.LabelOf(s) : "";
        return "'" + target.SceneObject.Name + "'" + (label.Length > 0 ? " (\"" + label + "\")" : "");
    }
}
