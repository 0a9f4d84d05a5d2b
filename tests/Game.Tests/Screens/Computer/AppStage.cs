using System.Numerics;
using System.Reflection;
using Engine.Resources;
using Engine.UI;
using Game.Tests.Support;
using MRB;
using MRB.UI;

namespace Game.Tests.Screens.Computer;

/// <summary>The room's computer apps driven through their real buttons and the real phone.</summary>
static class AppStage
{
    /// <summary>Opens the app's screen as the room does, with the phone peeking.</summary>
    public static T Open<T>(RoomStage stage, string id) where T : AppScreen
    {
        RoomStage.AppList.Close();
        var screen = RoomStage.Screen<T>(id);
        screen.Open();
        RoomStage.Phone.MinimizePhone();
        stage.Settle();
        return screen;
    }

    /// <summary>Picks phrasing <paramref name="index"/> on the open phone and waits out the phone's close and the marker's animation.</summary>
    public static void Pick(RoomStage stage, int index = 0)
    {
        stage.Click(RoomStage.Phone.optionButtons[index]);
        stage.Settle();
        stage.Host.Step(40);
    }

    /// <summary>A tap on the window's title bar, away from the phone and every button: a closable phone closes.</summary>
    public static void TapOutside(RoomStage stage)
    {
        stage.ClickAt(new Vector2(600, 50));
        stage.Settle();
        stage.Host.Step(10);
    }

    public static void Choose(RoomStage stage, SearchTerm picker, int option)
    {
        stage.Click(picker.GetSearchButton().GetComponent<Button>()!);
        stage.Click(picker.Items[option].GetComponent<Button>()!);
    }

    public static int Index(IEnumerable<IResearchable> subjects, IResearchable subject) => subjects.ToList().IndexOf(subject);

    /// <summary>A record of the content's type with the given asset name and private fields, for fixtures the content lacks.</summary>
    public static T Record<T>(string name, params (string Field, object? Value)[] fields) where T : ContentRecord
    {
        var record = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        typeof(ContentRecord).GetProperty(nameof(ContentRecord.AssetName))!.SetValue(record, name);
        foreach (var (field, value) in fields)
            typeof(T).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(record, value);
        return record;
    }
}
