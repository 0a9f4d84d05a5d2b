using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB;

namespace Vantora.UI;

/// <summary>
/// The credits: one row per entry of the credits list, in list order, built once when the screen is wired. An
/// entry with a title is a person (name, then title); one without is an organization (name only). The company
/// logos and then the footer spacer follow the rows, the spacer last. A missing list shows no rows. A title that
/// is a key of the language tables shows in the player's language and follows a change of language; any other
/// title shows as written.
/// </summary>
public class Credits : UIRoot
{
    internal Button closeButton = null!;
    internal ObjectTemplate personTemplate = null!;
    internal ObjectTemplate organizationTemplate = null!;

    /// <summary>Where the rows go: the parent of the logos and the spacer.</summary>
    internal SceneObject rows = null!;

    internal SceneObject? footerSpacer;
    internal SceneObject? companyLogos;
    internal CreditList? creditList;

    protected override void HandleInitialize()
    {
        closeButton.OnClick += HandleCloseClick;
        if (creditList != null)
        {
            foreach (var entry in creditList)
            {
                if (string.IsNullOrEmpty(entry.Title))
                {
                    SetTexts(organizationTemplate.Instantiate(rows), entry.Name);
                }
                else
                {
                    var row = personTemplate.Instantiate(rows);
                    SetTexts(row, entry.Name);
                    ShowTitle(row, entry.Title);
                }
            }
        }
        companyLogos?.SetAsLastSibling();
        footerSpacer?.SetAsLastSibling();
    }

    static void SetTexts(SceneObject row, params string[] values)
    {
        row.SetActive(true);
        var texts = row.GetComponentsInChildren<Text>(includeInactive: true);
        for (var i = 0; i < values.Length && i < texts.Count; i++)
        {
            // Names come from a content file: shown as written, never as markup.
            texts[i].RichText = false;
            texts[i].Content = values[i];
        }
    }

    static void ShowTitle(SceneObject row, string title)
    {
        var texts = row.GetComponentsInChildren<Text>(includeInactive: true);
        if (texts.Count < 2) return;
        var localized = texts[1].GetComponent<LocalizedText>() ?? texts[1].SceneObject.AddComponent<LocalizedText>();
        var isKey = LanguageManager.Instance?.Current?.Contains(title) == true;
        LocalizationWrapper.Apply(new LocalizationWrapper(isKey ? new LocalizationKey(title) : null, title), localized);
    }

    void HandleCloseClick()
    {
        if (IsOpen) HandleClose();
    }
}
