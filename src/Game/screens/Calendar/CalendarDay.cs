using Engine.Objects;
using Engine.Resources;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// One cell of the calendar close-up: the cross-out of a day gone by, the ring of today, the marks of an app
/// download and of election day, and the town-hall panel with the invited candidates' mugshots. Weekend cells
/// are not working days. A cell wakes with every mark hidden but today's ring, which stays as the scene set it.
/// </summary>
public class CalendarDay : Component
{
    internal SceneObject dayDoneVisual = null!;
    internal SceneObject dayPresentVisual = null!;
    internal SceneObject appDownloadVisual = null!;
    internal SceneObject townhallContainer = null!;
    internal SceneObject electionDayVisual = null!;
    internal Image[] townhallCandidates = [];
    internal bool isWorkingDay;

    public bool IsWorkingDay => isWorkingDay;

    public bool IsDone
    {
        get => dayDoneVisual.ActiveSelf;
        set => dayDoneVisual.SetActive(value);
    }

    public bool IsPresentDay
    {
        get => dayPresentVisual.ActiveSelf;
        set => dayPresentVisual.SetActive(value);
    }

    public bool HasAppDownload
    {
        get => appDownloadVisual.ActiveSelf;
        set => appDownloadVisual.SetActive(value);
    }

    public bool IsElectionDay
    {
        get => electionDayVisual.ActiveSelf;
        set => electionDayVisual.SetActive(value);
    }

    /// <summary>Whether the town-hall panel shows.</summary>
    public bool HasTownhall => townhallContainer.ActiveSelf;

    protected override void Awake()
    {
        townhallContainer.SetActive(false);
        appDownloadVisual.SetActive(false);
        dayDoneVisual.SetActive(false);
        electionDayVisual.SetActive(false);
    }

    /// <summary>Shows the town-hall panel with one mugshot a slot, the first ones when there are more than slots; none hides it.</summary>
    public void SetTownhallCandidates(Sprite?[]? mugshots)
    {
        if (mugshots == null || mugshots.Length == 0)
        {
            townhallContainer.SetActive(false);
            return;
        }
        townhallContainer.SetActive(true);
        for (var i = 0; i < townhallCandidates.Length; i++)
        {
            var shown = i < mugshots.Length;
            townhallCandidates[i].SceneObject.SetActive(shown);
            if (shown) townhallCandidates[i].SetSprite(mugshots[i]);
        }
    }
}
