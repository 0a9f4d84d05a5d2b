/*
 * Searches generated play-throughs for the save with the most frame bytes and checks that eight
 * times that size still fits Serializer.MaxInflatedBytes, then reads the same save back through
 * gzip.
 */
using Engine;
using Engine.Serialization;
using Game.Tests.Content;
using MRB;
using Vantora;

namespace Game.Tests.Core;

[Collection(ContentCollection.Name)]
public sealed class SaveSizeTests
{
    [Fact]
    public void The_largest_play_through_of_the_content_fits_the_compressed_form_eight_times_over_and_reads_back_from_it()
    {
        using var host = ContentScene.Boot(assetsRoot: Fixtures.RealAssets);
        SaveTypes.RegisterAll();
        SavedTypes.Register();
        var complaints = new List<string>();
        // Subscribed before the search, so anything logged above Info while saves are found,
        // written or read fails the last assertion.
        Log.Received += e => { if (e.Level != LogLevel.Info) complaints.Add(e.Level + ": " + e.Text); };

        var (session, frameBytes) = LargestSave.Find(draws: 20);

        Assert.True(frameBytes * 8 <= Serializer.MaxInflatedBytes,
            "the largest save has " + frameBytes + " bytes of frames; the compressed form inflates to at most " + Serializer.MaxInflatedBytes);
        SaveState? read = null;
        Assert.True(Serializer.Read(ref read, LargestSave.Gzip(LargestSave.FramesOf(session))));
        // Both states are compared as written text, which covers every value the serializer
        // writes.
        Assert.Equal(Serializer.Write<SaveState>(session), Serializer.Write<SaveState>(read!));
        Assert.Empty(complaints);
    }
}
