using Engine.Serialization;
using Engine.Tests.Support;

namespace Engine.Tests.Serialization;

/// <summary>
/// Damaged saves of every shape: seeded flips, cuts and insertions, applied to the Base64 text and to the frame
/// bytes beneath it. Each read must answer through the ordinary error path: an exception stopped by the
/// last-resort catch means a damaged text reached a fault of ours. The quiet read skips only the log lines,
/// whose stack traces would cost more than the reads.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class FuzzTests
{
    const int Cases = 3000;
    const string Base64Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";

    public FuzzTests() => Fixtures.Register();

    static List<T> Mutate<T>(Random random, IReadOnlyList<T> original, Func<T> next)
    {
        var items = original.ToList();
        for (var step = random.Next(1, 4); step > 0; step--)
        {
            var at = random.Next(items.Count + 1);
            switch (random.Next(3))
            {
                case 0 when at < items.Count:
                    items[at] = next();
                    break;
                case 1:
                    items.RemoveRange(at, items.Count - at);
                    break;
                default:
                    for (var n = random.Next(1, 6); n > 0; n--)
                        items.Insert(at, next());
                    break;
            }
        }
        return items;
    }

    static void ReadAll(IEnumerable<string> texts)
    {
        var outcomes = new List<Serializer.ReadOutcome>();
        var i = 0;
        foreach (var text in texts)
        {
            // Half the reads fill a record in place, the path a live session takes on continue.
            FixtureBase? record = i++ % 2 == 0 ? null : new FixtureSession();
            outcomes.Add(Serializer.ReadQuietly(ref record, text, Format.AutoDetect, out var errors, out var fault, out _));
            Assert.True(fault == null, "case " + (i - 1) + ": " + fault + "\n" + text);
            Assert.Equal(outcomes[^1] == Serializer.ReadOutcome.Failed, errors.Length > 0);
        }
        Assert.Contains(Serializer.ReadOutcome.Failed, outcomes);
    }

    [Fact]
    public void Damaged_base64_texts_never_escape_the_error_path()
    {
        var random = new Random(20260101);
        var text = Serializer.Write<FixtureBase>(Fixtures.FullSession());
        char NextChar() => random.Next(8) == 0 ? (char)random.Next(1, 0xD7FF) : Base64Alphabet[random.Next(Base64Alphabet.Length)];

        ReadAll(Enumerable.Range(0, Cases).Select(_ => new string(Mutate(random, text.ToCharArray(), NextChar).ToArray())));
    }

    [Fact]
    public void Damaged_frames_never_escape_the_error_path()
    {
        var random = new Random(7);
        var frames = Fixtures.FramesOf(Serializer.Write<FixtureBase>(Fixtures.FullSession()));
        // Tags and small numbers are where frames break in interesting ways, so they come up more often than chance.
        byte[] likely = [0x00, 0x01, 0x05, 0x08, 0x0C, 0x0D, 0x50, 0x51, 0x80, 0x7F, 0xFF];
        byte NextByte() => random.Next(2) == 0 ? likely[random.Next(likely.Length)] : (byte)random.Next(256);

        ReadAll(Enumerable.Range(0, Cases).Select(_ => Fixtures.TextOf(Mutate(random, frames, NextByte).ToArray())));
    }
}
