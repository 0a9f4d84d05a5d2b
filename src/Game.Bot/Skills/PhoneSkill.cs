using System.Collections;
using Engine.Scenes;
using MRB.UI;

namespace MRB.Bots.Skills;

/// <summary>The phone in any scene: answering the note it offers, and reading its tutorials to their end.</summary>
public static class PhoneSkill
{
    /// <summary>The scene's one phone, if it has one.</summary>
    public static Phone? Phone => SceneManager.FindFirst<Phone>();

    public static bool IsOffering(Phone? phone) =>
        phone is { State: Phone.PhoneState.Open, IsAnimating: false } && phone.phoneTakeNoteContent.ActiveInHierarchy
        && phone.optionButtons.Length > 0 && PlayerBot.IsPressable(phone.optionButtons[0]);

    public static bool IsTutorial(Phone? phone) =>
        phone is { IsAnimating: false } && phone.phoneTutorialContent.SceneObject.ActiveInHierarchy
        && PlayerBot.IsPressable(phone.phoneTutorialContent.dismissButton);

    /// <summary>
    /// Waits for the phone to offer a note's phrasings and picks one: the right one with probability
    /// <paramref name="rightChance"/>, else another, by the bot's seed; records it and waits for the phone to settle.
    /// A phone tutorial shown first is read through.
    /// </summary>
    public static IEnumerator AnswerNote(PlayerBot bot, string where, float rightChance = 0.8f, int maxFrames = 600)
    {
        yield return BotWait.Until(() => IsOffering(Phone) || IsTutorial(Phone), maxFrames, "the phone to offer a note (" + where + ")");
        if (IsTutorial(Phone)) yield return ReadTutorial(bot);
        yield return BotWait.Until(() => IsOffering(Phone), maxFrames, "the phone to offer a note (" + where + ")");
        var phone = Phone!;
        var note = phone.offeredNote;
        var right = note?.CorrectAnswerButtonIndex ?? 0;
        var shown = phone.optionButtons.Where(b => b.SceneObject.ActiveSelf).Count();
        var index = right;
        if (shown > 1 && !bot.Chance(rightChance))
        {
            index = bot.Random.Range(0, shown - 1);
            if (index >= right) index++;
        }
        var day = GameManager.Session?.DayIndex ?? -1;
        bot.Record.Notes.Add(new BotRecord.TakenNote(where, day, index == right) { Note = note?.AssetName });
        yield return bot.Press(phone.optionButtons[index], "phrasing " + index + (index == right ? " (right)" : " (wrong)") + " for " + where);
        yield return BotWait.Until(() => Phone is not { IsAnimating: true } && !IsOffering(Phone), maxFrames, "the note taken");
    }

    /// <summary>Presses the tutorial's button until the phone shows none.</summary>
    public static IEnumerator ReadTutorial(PlayerBot bot)
    {
        for (var i = 0; i < 30 && IsTutorial(Phone); i++)
        {
            yield return bot.Press(Phone!.phoneTutorialContent.dismissButton, "phone tutorial");
            yield return BotWait.Until(() => Phone is not { IsAnimating: true }, 600, "the phone tutorial's next step");
            yield return BotWait.Frames(3);
        }
    }
}
