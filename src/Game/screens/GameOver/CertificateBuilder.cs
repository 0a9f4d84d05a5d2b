/*
 * Lays out the certificate with fixed coordinates and connects each changing text to a field of
 * the Certificate component. Build adds the component to an inactive root, then places the sheet,
 * the figures, the ballot results, the category table, the seal and the button column, and
 * activates the root last. Figure, Winner and Vote create one labelled entry each and return the
 * texts to be filled, while BuildCategoryTable assigns its fields itself. Fixed labels get their
 * key here; values stay blank until Certificate.SetContent writes them.
 */
using Engine;
using Engine.Rendering;
using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the completion certificate as a printable sheet: a cream page inside a blue border with a thin gold
/// rule, the title, the player's figures on the left, the winners and the votes on the right, the preparedness
/// text across, the table of notes per category and a gold seal. The buttons (save as a picture, back to the
/// paper) sit beside the sheet, below the way back to the title screen, so a saved picture is the sheet alone.
/// </summary>
public static class CertificateBuilder
{
    static readonly Color Sheet = Color.FromHex("#FFFDF6");
    static readonly Color Border = Color.FromHex("#2E6FD8");
    static readonly Color Gold = Color.FromHex("#E0A100");
    static readonly Color Good = Color.FromHex("#2E9E5B");

    /// <summary>
    /// The sheet ends at x = 24 + 920 = 944, and the button column starts 24 further on at 968.
    /// That column is 288 wide, so with a right margin of 24 the layout spans 1280 by 720.
    /// </summary>
    const float SHEET_X = 24, SHEET_Y = 24, SHEET_W = 920, SHEET_H = 672;

    public static Certificate Build(SceneObject canvas, AudioClip? click)
    {
        var root = new SceneObject(Constants.UI_CERTIFICATE, canvas, isRect: true);
        // Certificate.HandleInitialize uses both buttons and the prompt without null checks, so
        // the root is activated only after they are assigned.
        root.SetActive(false);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Color.FromHex("#F4F1EA");
        var screen = root.AddComponent<Certificate>();
        screen.id = Constants.UI_CERTIFICATE;

        var sheet = PageParts.Fill(root, "Sheet", SHEET_X, SHEET_Y, SHEET_W, SHEET_H, Sheet);
        sheet.BorderWidth = 8;
        sheet.BorderColor = Border;
        // The fill is fully transparent, so only the gold border shows, inset by 18 on each side:
        // 920 - 36 = 884 wide.
        var inner = PageParts.Fill(sheet.SceneObject, "InnerRule", 18, 18, SHEET_W - 36, SHEET_H - 36, Color.White.WithAlpha(0));
        inner.BorderWidth = 2;
        inner.BorderColor = Gold;
        var page = sheet.SceneObject;

        PageParts.Label(page, "Title", "UI/Certificate/Title", 40, 36, SHEET_W - 80, 56, 40, FontStyle.Bold, TextAlignment.Top, Border);
        PageParts.Label(page, "Subtitle", "UI/Certificate/Subtitle", 60, 92, SHEET_W - 120, 48, 20, alignment: TextAlignment.Top, color: Widgets.MutedColor);
        PageParts.Fill(page, "TitleRule", 260, 136, SHEET_W - 520, 2, Gold);

        // The player's figures, label left and value right.
        const float leftX = 48, leftW = 400, rowH = 30;
        // Six rows of 30 start here; the last begins at 310 and its text box ends at 338, which
        // leaves 30 before the table at 368.
        var y = 160f;
        screen.dateField = Figure(page, "Date", "UI/Certificate/Date", leftX, y, leftW); y += rowH;
        screen.playtimeField = Figure(page, "Playtime", "UI/Certificate/Playtime", leftX, y, leftW); y += rowH;
        screen.impactScoreField = Figure(page, "Score", "UI/Certificate/Score", leftX, y, leftW); y += rowH;
        screen.noteCorrectField = Figure(page, "NotesCorrect", "UI/Certificate/NotesCorrect", leftX, y, leftW); y += rowH;
        screen.noteTotalField = Figure(page, "NotesTaken", "UI/Certificate/NotesTaken", leftX, y, leftW); y += rowH;
        screen.noteFlaggedField = Figure(page, "NotesFlagged", "UI/Certificate/NotesFlagged", leftX, y, leftW);

        // The ballot: both winners with their match, then the two propositions and the player's vote on each.
        const float rightX = 488, rightW = 384;
        // The right column ends at 488 + 384 = 872, which leaves the same margin of 48 as the left
        // column has.
        PageParts.Label(page, "ElectedHeader", "UI/Certificate/Elected", rightX, 160, rightW, 26, 20, FontStyle.Bold, color: Border);
        (screen.candidateRace1Field, screen.race1AlignmentField) = Winner(page, "Race1", "Content/Races/Race1/DisplayName", rightX, 190, rightW);
        (screen.candidateRace2Field, screen.race2AlignmentField) = Winner(page, "Race2", "Content/Races/Race2/DisplayName", rightX, 240, rightW);
        PageParts.Label(page, "VotesHeader", "UI/Certificate/Votes", rightX, 294, rightW, 26, 20, FontStyle.Bold, color: Border);
        (screen.proposition1Field, screen.proposition1Response) = Vote(page, "Proposition1", rightX, 324, rightW);
        (screen.proposition2Field, screen.proposition2Response) = Vote(page, "Proposition2", rightX, 390, rightW);

        // What the level means, beside the seal, over the signature line.
        PageParts.Fill(page, "PrepRule", 48, 540, SHEET_W - 300, 1, Widgets.PanelBorderColor);
        // SetContent supplies the key. The width of 620 ends the text at x = 668, short of the
        // seal, which starts at 920 - 210 = 710.
        screen.preparednessField = PageParts.Label(page, "Preparedness", string.Empty, 48, 552, SHEET_W - 300, 52, 20, FontStyle.Bold, TextAlignment.Top);
        PageParts.Fill(page, "SignatureLine", 160, 622, 360, 1, PageParts.Ink);
        PageParts.Label(page, "Signature", "UI/Certificate/Signature", 160, 626, 360, 22, 16, alignment: TextAlignment.Top, color: Widgets.MutedColor);

        // The table starts at 368 and its sixth row ends at 526, just above the rule at 540.
        // Another row of 22 would cross that rule.
        BuildCategoryTable(page, screen, leftX, 368);
        BuildSeal(page, SHEET_W - 210, SHEET_H - 206);

        // Beside the sheet: the saved notice, then save and back at the bottom of the column.
        var side = PageParts.Box(root, "Buttons", 968, 84, 288, 612);
        // The group covers the notice and both buttons, which lie outside the sheet, so Save_CR
        // can hide them all with one alpha.
        screen.buttonsGroup = side.AddComponent<CanvasGroup>();
        var notice = PageParts.Label(side, "SavedNotice", string.Empty, 0, 360, 288, 96, 16, alignment: TextAlignment.Bottom, color: Good);
        // The field holds the plain Text, while Save_CR fetches the LocalizedText from the same
        // object to set the message, so both components must stay together.
        screen.savedNotice = notice.GetComponent<Text>();
        // Offsets count upward from the column's bottom edge: the back button takes the lowest 56,
        // and 80 leaves a gap of 24 between the two.
        screen.printButton = Widgets.AddButton(side, "PrintButton", new LocalizationKey("UI/Certificate/Save"), new Vector2(0, 1),
            new Vector2(288, 56), new Vector2(0, -80), ButtonStyle.Primary, click);
        screen.backButton = Widgets.AddButton(side, "BackButton", new LocalizationKey("UI/Certificate/Back"), new Vector2(0, 1),
            new Vector2(288, 56), new Vector2(0, 0), ButtonStyle.Secondary, click);

        // Certificate.HandleOpen sets the message again from its own popupKey each time, so a
        // changed message key belongs there too; the two button labels are given only here.
        screen.takeaScreenshotPopup = Widgets.AddConfirmation(root, "TakeaScreenshotPopup", new LocalizationKey("Core/Certificate/ScreenshotPrompt"),
            new LocalizationKey("UI/Certificate/PromptOk"), new LocalizationKey("UI/Certificate/PromptBack"), click);
        root.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Places a translated label on the left and an empty value in the last 130 on the right. With
    /// a width of 400 the label gets 270 and the value ends flush with the column.
    /// </summary>
    static Text Figure(SceneObject page, string name, string key, float x, float y, float width)
    {
        PageParts.Label(page, name + "Label", key, x, y, width - 130, 28, 20);
        return PageParts.Plain(page, name + "Value", x + width - 130, y, 130, 28, 20, FontStyle.Bold, TextAlignment.TopRight);
    }

    /// <summary>
    /// Stacks the race name over a line with the winner, the match label and the percentage. Of a
    /// width of 384, the name gets 234, the label 90 and the percentage 60.
    /// </summary>
    static (Text Name, Text Alignment) Winner(SceneObject page, string name, string raceKey, float x, float y, float width)
    {
        PageParts.Label(page, name + "Race", raceKey, x, y, width, 22, 16, color: Widgets.MutedColor);
        var candidate = PageParts.Plain(page, name + "Winner", x, y + 20, width - 150, 26, 20, FontStyle.Bold);
        // Wrapping is off and the overflow is cut, so a long name stays on its one line instead of
        // running into the match label or the next entry.
        candidate.WordWrap = false;
        candidate.Overflow = Engine.RichText.TextOverflow.Truncate;
        PageParts.Label(page, name + "MatchLabel", "UI/Certificate/Match", x + width - 150, y + 22, 90, 24, 16, alignment: TextAlignment.TopRight, color: Widgets.MutedColor);
        var alignment = PageParts.Plain(page, name + "Alignment", x + width - 60, y + 20, 60, 26, 20, FontStyle.Bold, TextAlignment.TopRight, Good);
        return (candidate, alignment);
    }

    /// <summary>
    /// Both texts are localized because ShowVote sets them by key. The proposition gets 312 of 384
    /// and the answer the last 64, with a gap of 8 between them.
    /// </summary>
    static (LocalizedText Field, LocalizedText Response) Vote(SceneObject page, string name, float x, float y, float width)
    {
        var field = PageParts.Label(page, name + "Text", string.Empty, x, y, width - 72, 62, 16);
        var response = PageParts.Label(page, name + "Response", string.Empty, x + width - 64, y, 64, 26, 20, FontStyle.Bold, TextAlignment.TopRight, Border);
        return (field, response);
    }

    static void BuildCategoryTable(SceneObject page, Certificate screen, float x, float y)
    {
        // The name column and two number columns add up to 240 + 2 * 80 = 400, the width of the
        // figures above.
        const float nameW = 240, colW = 80, rowH = 22;
        PageParts.Label(page, "TableCategory", "UI/Certificate/Category", x, y, nameW, rowH, 16, FontStyle.Bold);
        PageParts.Label(page, "TableCorrect", "UI/Certificate/Correct", x + nameW, y, colW, rowH, 16, FontStyle.Bold, TextAlignment.TopRight);
        PageParts.Label(page, "TableTaken", "UI/Certificate/Taken", x + nameW + colW, y, colW, rowH, 16, FontStyle.Bold, TextAlignment.TopRight);
        PageParts.Fill(page, "TableRule", x, y + rowH + 1, nameW + 2 * colW, 1, PageParts.Ink);
        // Ties each category label to the setter for its two fields, so the loop below can build
        // all rows alike. Both arguments are of type Text, so a swapped pair would compile and put
        // the counts in the wrong columns.
        var rows = new (string Key, Action<Text, Text> Set)[]
        {
            ("UI/Certificate/Category/Policy", (c, t) => (screen.policyCorrect, screen.policyTotal) = (c, t)),
            ("UI/Certificate/Category/Qualifications", (c, t) => (screen.qualificationsCorrect, screen.qualificationsTotal) = (c, t)),
            ("UI/Certificate/Category/Temperament", (c, t) => (screen.tempermentCorrect, screen.tempermentTotal) = (c, t)),
            ("UI/Certificate/Category/Endorsements", (c, t) => (screen.endorsementCorrect, screen.endorsementTotal) = (c, t)),
            ("UI/Certificate/Category/VotingRecord", (c, t) => (screen.votingCorrect, screen.votingTotal) = (c, t)),
            ("UI/Certificate/Category/Arguments", (c, t) => (screen.supportingAndOpposingArgumentsCorrect, screen.supportingAndOpposingArgumentsTotal) = (c, t)),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            // The extra 4 clears the rule under the header: with y = 368 the rule lies at 391, the
            // first row at 394 and the sixth at 504.
            var rowY = y + rowH + 4 + i * rowH;
            PageParts.Label(page, "Category" + i, rows[i].Key, x, rowY, nameW, rowH, 16);
            var correct = PageParts.Plain(page, "Correct" + i, x + nameW, rowY, colW, rowH, 16, FontStyle.Bold, TextAlignment.TopRight, Good);
            var total = PageParts.Plain(page, "Taken" + i, x + nameW + colW, rowY, colW, rowH, 16, alignment: TextAlignment.TopRight);
            // Without this call the texts would be drawn but their Certificate fields would stay
            // null, and SetContent would fail on them.
            rows[i].Set(correct, total);
        }
    }

    /// <summary>A gold seal: a ring, a star and the words around it.</summary>
    static void BuildSeal(SceneObject page, float x, float y)
    {
        const float size = 150;
        var seal = PageParts.Fill(page, "Seal", x, y, size, size, Gold);
        // Half the side as corner radius turns the square into a circle; the ring does the same
        // with its own side of 130, so both radii must follow any change of size.
        seal.CornerRadius = size / 2;
        var ring = PageParts.Fill(seal.SceneObject, "Ring", 10, 10, size - 20, size - 20, Color.White.WithAlpha(0));
        ring.CornerRadius = (size - 20) / 2;
        ring.BorderWidth = 3;
        ring.BorderColor = Color.White;
        // A ballot going into its box, drawn in white.
        PageParts.Fill(seal.SceneObject, "Ballot", size / 2 - 12, 26, 24, 30, Color.White);
        PageParts.Fill(seal.SceneObject, "BallotLine1", size / 2 - 7, 32, 14, 2, Gold);
        PageParts.Fill(seal.SceneObject, "BallotLine2", size / 2 - 7, 38, 14, 2, Gold);
        // The box starts at 48 while the ballot reaches down to 56, so the two white shapes
        // overlap by 8 and the paper seems to enter the box.
        PageParts.Fill(seal.SceneObject, "Box", size / 2 - 26, 48, 52, 28, Color.White);
        // Comes after the box because it lies within its area, and its gold is what marks the
        // opening on the white.
        PageParts.Fill(seal.SceneObject, "Slot", size / 2 - 16, 52, 32, 3, Gold);
        PageParts.Label(seal.SceneObject, "SealText", "UI/Certificate/Seal", 18, 82, size - 36, 44, 16, FontStyle.Bold, TextAlignment.Top, Color.White);
    }
}
