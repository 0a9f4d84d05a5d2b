using Engine.Objects;
using Halvorne.Content;

/// <summary>The question a survey page asks, shown above its sections.</summary>
public class SurveyCallToAction : Component
{
    internal LocalizedText callToActionText = null!;

    public void SetContent(LocalizationKey key)
    {
        callToActionText.Key = key;
        callToActionText.Refresh();
    }
}
