using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// The phone battery: the day's time budget of <see cref="FULL_BATTERY"/> units, drawn as cells that vanish from
/// the highest down, a body, and a day icon (more than three units left) or a night icon. The count is shared by
/// every status bar and belongs to the host, so the town hall spends from the room's budget and a new run starts
/// full; it is never saved, and each phone redraws from it when it wakes (<see cref="SetIncrementsSceneLoad"/>).
/// Only <see cref="DecrementBattery"/> lowers it (also through <see cref="SetAsEndOfDay"/>) and only
/// <see cref="RechargeBatteryToFull"/> raises it. <see cref="OnHalfBattery"/> is raised on the step from more
/// than three units to three or fewer, so at most once between two recharges.
/// </summary>
public class StatusBar : Component
{
    public const int FULL_BATTERY = 6;
    const int HALF_BATTERY = 3;

    internal Image batteryBase = null!;
    internal BatteryIncrement[] increments = [];
    internal SceneObject dayIcon = null!;
    internal SceneObject nightIcon = null!;
    internal Color baseDefaultColor = new(163, 180, 212);
    internal Color baseLowColor = new(176, 39, 65);
    internal Color incrementLowColor = new(176, 39, 65);
    internal Color incrementDefaultColor = new(163, 180, 212);
    internal Color incrementFullColor = new(133, 191, 102);
    internal Text? accessibleBatteryRemainingText;

    /// <summary>Raised when spending takes the budget from above three units to three or fewer; the room director sets it each morning.</summary>
    public Action? OnHalfBattery;

    /// <summary>Units left today, 0 to <see cref="FULL_BATTERY"/>.</summary>
    public static int TimeUnitsRemaining => Units;

    public static bool IsPhoneDead => Units <= 0;

    // One budget for every phone of the run: it outlives the scenes and their phones, and is no part of the save.
    static readonly HostSlot<int> timeUnitsRemaining = new(FULL_BATTERY);

    static int Units
    {
        get => timeUnitsRemaining.Value;
        set => timeUnitsRemaining.Value = value;
    }

    public void DecrementBattery(int amount)
    {
        if (amount <= 0) return;
        var before = Units;
        for (var i = before - 1; i >= Math.Max(before - amount, 0); i--)
            if (i < increments.Length) increments[i].HideImmediate();
        Units = Math.Max(before - amount, 0);
        if (before > HALF_BATTERY && Units <= HALF_BATTERY)
        {
            ShowIcons(day: false);
            OnHalfBattery?.Invoke();
        }
        SetAccessibleText();
        SetBatteryColors();
    }

    /// <summary>Makes the top <paramref name="amount"/> shown cells blink: what a note would cost.</summary>
    public void LoopBatteryToLose(int amount)
    {
        var r = Units;
        for (var i = r - 1; i >= Math.Max(r - 1 - amount, -1) + 1; i--)
            if (i < increments.Length) increments[i].PlayLoop();
    }

    /// <summary>The remaining cells stop blinking and show steadily.</summary>
    public void EndAllLoops()
    {
        for (var i = 0; i < Math.Min(Units, increments.Length); i++)
            increments[i].ShowImmediate();
    }

    public void RechargeBatteryToFull()
    {
        foreach (var cell in increments) cell.ShowImmediate();
        Units = FULL_BATTERY;
        SetAccessibleText();
        ShowIcons(day: true);
        SetBatteryColors();
    }

    /// <summary>The evening look; a budget above three is spent one unit at a time down to three.</summary>
    public void SetAsEndOfDay()
    {
        ShowIcons(day: false);
        while (Units > HALF_BATTERY) DecrementBattery(1);
    }

    /// <summary>Redraws cells, icons, colours and the screen-reader count from the shared budget.</summary>
    public void SetIncrementsSceneLoad()
    {
        var r = Units;
        for (var i = 0; i < increments.Length; i++)
        {
            if (i < r) increments[i].ShowImmediate();
            else if (i < FULL_BATTERY) increments[i].HideImmediate();
        }
        dayIcon.SetActive(r > HALF_BATTERY);
        nightIcon.SetActive(r <= HALF_BATTERY);
        SetAccessibleText();
        SetBatteryColors();
    }

    public void SetBatteryColors()
    {
        var r = Units;
        batteryBase.Color = (r > 0 ? baseDefaultColor : baseLowColor) with { A = batteryBase.Color.A };
        var cell = r >= FULL_BATTERY ? incrementFullColor : r >= 2 ? incrementDefaultColor : incrementLowColor;
        foreach (var increment in increments) increment.SetColor(cell);
    }

    void ShowIcons(bool day)
    {
        dayIcon.SetActive(day);
        nightIcon.SetActive(!day);
    }

    void SetAccessibleText()
    {
        if (accessibleBatteryRemainingText != null)
            accessibleBatteryRemainingText.Content = Units.ToString(CultureInfo.InvariantCulture);
    }
}
