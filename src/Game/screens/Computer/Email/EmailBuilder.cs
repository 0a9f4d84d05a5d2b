/*
 * Creates the e-mail window's object tree and connects it to the Email screen that drives it.
 * Build places a fixed-width inbox on the left and lets the reading pane take the remaining width,
 * then assigns the widgets to the screen's fields. No inbox rows are made at this point: Row is
 * wrapped in a template, which Email.HandleOpen instantiates for each listed e-mail. The prompt
 * and the scrolling page occupy the same pane, and Email.ShowEmail switches between them.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.RichText;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the e-mail app's window: on the left the unread line with its pointer over the clipped inbox, whose
/// rows show an unread e-mail's subject in bold beside a blue dot; on the right the reading pane, a clipped,
/// scrolling page with the banner, the candidate's mugshot and name, the sender, the subject and the body, or the
/// prompt to choose an e-mail while none is selected.
/// </summary>
public static class EmailBuilder
{
    /// <summary>
    /// The pane's left inset is this width plus GAP, 420 + 16 = 436, so changing either constant
    /// moves both columns consistently.
    /// </summary>
    const float INBOX_WIDTH = 420;
    const float GAP = 16;

    /// <summary>
    /// Used for the frame of the selected row. It has the same value as UnreadDot but is separate,
    /// so selection and unread marks can be recoloured independently.
    /// </summary>
    static readonly Color SelectedColor = Color.FromHex("#2E6FD8");
    static readonly Color UnreadDot = Color.FromHex("#2E6FD8");

    public static MRB.UI.Email Build(SceneObject canvas, AudioClip? click)
    {
        var (screen, body) = AppWindowBuilder.Build<MRB.UI.Email>(canvas, Constants.UI_EMAIL,
            new LocalizationKey("Content/Apps/Email/Header"), click);

        var inbox = AppRows.Place(body, "Inbox", Vector2.Zero, Vector2.Zero);
        // Anchoring from (0, 0) to (0, 1) ties the column to the body's full height. In SizeDelta
        // the 0 then means no extra height, while the width stays fixed at 420.
        inbox.RectTransform!.AnchorMax = new Vector2(0, 1);
        inbox.RectTransform.SizeDelta = new Vector2(INBOX_WIDTH, 0);
        inbox.RectTransform.Pivot = Vector2.Zero;
        var unread = AppRows.AddLine(inbox, "UnreadLabel", new LocalizationKey("UI/Apps/Email/Unread"), new Vector2(0, 0),
            new Vector2(INBOX_WIDTH - 40, 40), 24, FontStyle.Bold);
        var pointer = AppRows.Place(inbox, "TutorialPointer", new Vector2(-8, 12), new Vector2(16, 16), new Vector2(1, 0));
        var dot = pointer.AddComponent<Image>();
        dot.Color = UnreadDot;
        dot.CornerRadius = 8;
        dot.RaycastTarget = false;

        var listArea = new SceneObject("InboxList", inbox, isRect: true);
        // The label is 40 high, so an inset of 48 leaves 8 between it and the list.
        listArea.RectTransform!.Stretch(0, 48, 0, 0);
        var (_, list) = AppRows.AddList(listArea, "InboxScroll", 8, new RectPadding(0, 0, 4, 8));
        var group = list.AddComponent<ToggleGroup>();
        // Clicking the selected row again does not clear it, so the reading pane keeps its e-mail.
        // Email.HandleOpen clears the selection in code instead.
        group.AllowSwitchOff = false;

        var pane = new SceneObject("ReadingPane", body, isRect: true);
        pane.RectTransform!.Stretch(INBOX_WIDTH + GAP, 0, 0, 0);
        var page = Widgets.AddPanel(pane, "Page", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        page.RectTransform.Stretch();
        // The page is only a backdrop, so it must not take pointer input.
        page.RaycastTarget = false;
        var prompt = Widgets.AddLabel(pane, "EmailCallToAction", new LocalizationKey("UI/Apps/Email/CallToAction"), 24, inset: 48);
        prompt.GetComponent<Text>()!.Color = Widgets.MutedColor;

        var viewArea = new SceneObject("EmailContentArea", pane, isRect: true);
        viewArea.RectTransform!.Stretch(4, 4, 4, 4);
        // The page reuses the list widget as a vertical stack, so the order in which children are
        // added below is their order on the page: banner, candidate, sender, subject, body.
        var (view, content) = AppRows.AddList(viewArea, "EmailContent", 12, new RectPadding(24, 20, 24, 24));

        var banner = new SceneObject("Banner", content, isRect: true);
        banner.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The rectangle is placed with zero size, and the stack gives it its height from this
        // value.
        banner.AddComponent<LayoutElement>().PreferredHeight = 150;
        var bannerImage = banner.AddComponent<Image>();
        bannerImage.PreserveAspect = true;
        bannerImage.RaycastTarget = false;

        var candidate = new SceneObject("CandidateBanner", content, isRect: true);
        candidate.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The height of 80 matches the mugshot's 80 by 80; enlarging the picture means raising
        // this too.
        candidate.AddComponent<LayoutElement>().PreferredHeight = 80;
        var mugshot = AppRows.AddPicture(candidate, "CandidateImage", Vector2.Zero, new Vector2(80, 80));
        mugshot.BorderWidth = 2;
        var nameBox = AppRows.Place(candidate, "CandidateBannerName", new Vector2(96, 20), new Vector2(560, 40));
        // Plain Text, because Email.ShowEmail writes the candidate's full name straight into it.
        // With wrapping off and an ellipsis, a long name is cut on its single line and does not
        // spill out of the box.
        var name = nameBox.AddComponent<Text>();
        name.FontSize = 24;
        name.FontStyle = FontStyle.Bold;
        name.Color = Widgets.TextColor;
        name.Alignment = TextAlignment.Left;
        name.WordWrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.RaycastTarget = false;

        // These three are localized fields: Email.ShowEmail gives them new keys and refreshes them
        // for each e-mail.
        var from = AppRows.AddText(content, "From", 20, FontStyle.Regular, Widgets.MutedColor);
        var subject = AppRows.AddText(content, "Subject", 24, FontStyle.Bold, Widgets.TextColor);
        var text = AppRows.AddText(content, "Body", 20, FontStyle.Regular, Widgets.TextColor);

        screen.emailRowGroup = group;
        // The factory runs once per instantiated row and captures click, so each row gets the same
        // sound.
        screen.rowTemplate = new ObjectTemplate("EmailRow", parent => Row(parent, click));
        screen.unreadLabel = unread;
        screen.emailCallToAction = prompt;
        screen.tutorialPointerCTA = pointer;
        screen.candidateBannerName = name;
        screen.candidateBanner = candidate;
        // This is the content inside the scroll view, not the view itself. Email.ShowEmail
        // rebuilds its layout first and the view's afterwards.
        screen.contentGroup = content;
        screen.emailContent = view;
        screen.fromField = from;
        screen.subjectField = subject;
        screen.bodyField = text;
        screen.emailImage = bannerImage;
        screen.emailCandidateImage = mugshot;
        // Leaves the prompt visible until an e-mail is shown.
        view.SceneObject.SetActive(false);
        return screen;
    }

    static SceneObject Row(SceneObject list, AudioClip? click)
    {
        // The left padding of 40 makes room for the unread dot and the right padding of 64 for the
        // note icon, so the subject runs under neither.
        var panel = AppRows.AddRow(list, "EmailRow", new RectPadding(40, 12, 64, 12), 68);
        var row = panel.SceneObject;
        // The row is a Toggle and is not made with Widgets.AddButton, which takes the clip as an
        // argument, so the sound is attached separately, and only when there is one.
        if (click != null) row.AddComponent<ButtonSounds>().clickSfx = click;
        var toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = panel;
        toggle.Transition = SelectableTransition.ColorTint;
        toggle.Colors = ColorBlock.Neutral;

        var selected = AppRows.Place(row, "Selected", Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        selected.RectTransform.Stretch();
        // A transparent fill with a 3-unit border leaves just a frame, so the subject stays
        // readable beneath it. As the toggle's checkmark it appears only while the row is on.
        selected.Color = Color.White.WithAlpha(0);
        selected.BorderWidth = 3;
        selected.BorderColor = SelectedColor;
        selected.CornerRadius = 12;
        selected.RaycastTarget = false;
        toggle.Checkmark = selected;

        // Read and unread looks are two separate containers with their own subject text, and
        // EmailRow receives both, so changing the state needs no restyling.
        var read = new SceneObject("Read", row, isRect: true);
        read.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        read.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var readText = AppRows.AddText(read, "Subject", 20, FontStyle.Regular, Widgets.MutedColor);

        var unread = new SceneObject("Unread", row, isRect: true);
        unread.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        unread.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var unreadText = AppRows.AddText(unread, "Subject", 20, FontStyle.Bold, Widgets.TextColor);
        var dot = AppRows.Place(row, "UnreadDot", new Vector2(14, 0), new Vector2(14, 14), new Vector2(0, 0.5f)).AddComponent<Image>();
        dot.Color = UnreadDot;
        dot.CornerRadius = 7;
        dot.RaycastTarget = false;
        // The dot belongs to the unread look.
        dot.SceneObject.SetParent(unread);
        // Coordinates now count from the unread container, which starts at the row's left padding
        // of 40. The dot should sit 14 from the row's edge, hence 14 - 40 = -26; changing the
        // padding means changing this offset.
        dot.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 14), new Vector2(-26, 0));

        var marker = NoteIconBuilder.Build(row, new Vector2(1, 0.5f), new Vector2(-10, 0));
        // Keeps the row's layout from moving the marker, which is pinned 10 units in from the
        // right edge.
        marker.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        var component = row.AddComponent<EmailRow>();
        component.toggle = toggle;
        component.readContainer = read;
        component.readContent = readText;
        component.unreadContainer = unread;
        component.unreadContent = unreadText;
        component.noteIcon = marker;
        return row;
    }
}
