/*
 * Checks that a label observer reports entering and leaving named clips as a timeline plays.
 * Labelled builds a small scene with a player, a label track and a bound observer, and its
 * listeners write to a journal. Each Case supplies clips, a script that drives the player and
 * host, and the journal lines expected. Other tests set labels directly on an observer or compare
 * label values, with no timeline involved.
 */
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Timelines;
using Game.Tests.Support;
using Halvorne.TimelineLabel;

namespace Game.Tests.Content;

public class TimelineLabelObserverTests
{
    /// <summary>A one-second timeline with label clips, bound to an observer whose listeners write "+Name" and "-Name".</summary>
    public sealed class Labelled : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Player and Observer are filled in by the scene's build callback, so they are null until
        /// the scene has been built and usable once the constructor returns.
        /// </summary>
        public TimelinePlayer Player = null!;
        public TimelineLabelObserver Observer = null!;
        public readonly List<string> Journal = new();

        public Labelled(params (string Name, double Start, double End)[] clips)
        {
            Host = TestHost.Create(new TestScene("Labels", _ =>
            {
                var o = new SceneObject("Banner");
                var timeline = new Timeline(1.0, "Labelled");
                var track = new TimelineLabelTrack(timeline);
                foreach (var (name, start, end) in clips) track.AddClip(name, start, end);
                Player = o.AddComponent<TimelinePlayer>();
                Player.Timeline = timeline;
                Observer = o.AddComponent<TimelineLabelObserver>();
                Observer.Bind(Player, track);
            }));
            Host.Boot("Labels");
            // Distinct matters because a listener added twice runs twice: two clips named A would
            // otherwise write each journal line double. Listeners are attached after Boot, when
            // the observer exists, and before any case starts playback.
            foreach (var name in clips.Select(c => c.Name).Distinct())
            {
                Observer.OnEnter.AddListener(name, l => Journal.Add("+" + l.Name + "@" + l.Start));
                Observer.OnExit.AddListener(name, l => Journal.Add("-" + l.Name + "@" + l.Start));
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Public because it is the parameter type of a public test method. ToString gives the reason,
    /// so a failing case can be recognised by it.
    /// </summary>
    public sealed record Case(string Because, (string, double, double)[] Clips, Action<Labelled> Drive, string[] Expected)
    {
        public override string ToString() => Because;
    }

    /// <summary>
    /// The timeline lasts one second. At sixty steps a second, 18 steps reach about 0.3, inside a
    /// clip from 0.2 to 0.6, and 70 steps run past the end. The start time in each journal line
    /// tells adjacent clips of one name apart.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("a clip played through many frames enters once and exits once",
            [("A", 0.2, 0.6)], l => { l.Player.Play(); l.Host.Step(70); }, ["+A@0.2", "-A@0.2"]),
        new("adjacent clips of one name are two labels: the first exits before the second enters",
            [("A", 0.2, 0.4), ("A", 0.4, 0.6)], l => { l.Player.Play(); l.Host.Step(70); }, ["+A@0.2", "-A@0.2", "+A@0.4", "-A@0.4"]),
        new("pausing inside a clip exits it and resuming enters it again",
            [("A", 0.2, 0.6)], l => { l.Player.Play(); l.Host.Step(18); l.Player.Pause(); l.Host.Step(5); l.Player.Resume(); l.Host.Step(70); },
            ["+A@0.2", "-A@0.2", "+A@0.2", "-A@0.2"]),
        new("stopping inside a clip exits it",
            [("A", 0.2, 0.6)], l => { l.Player.Play(); l.Host.Step(18); l.Player.Stop(); l.Host.Step(5); }, ["+A@0.2", "-A@0.2"]),
        new("a clip with an empty name calls nothing and leaves the label it lies in",
            [("A", 0.1, 0.8), ("", 0.3, 0.4)], l => { l.Player.Play(); l.Host.Step(70); }, ["+A@0.1", "-A@0.1"]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Labels_are_entered_and_left_as_the_play_head_moves(Case c)
    {
        using var l = new Labelled(c.Clips);
        c.Drive(l);
        Assert.Equal(c.Expected, l.Journal);
        // Whichever way playback ended, no label may remain current; a leftover one would mean a
        // missed exit.
        Assert.Equal(TimelineLabel.Empty, l.Observer.Label);
    }

    [Fact]
    public void The_observer_knows_the_label_the_play_head_is_in()
    {
        using var l = new Labelled(("Hold", 0.5, 0.7));
        l.Player.Play();
        // At sixty steps a second, 36 steps reach about 0.6, inside the clip, and 10 more reach
        // about 0.77, past its end at 0.7.
        l.Host.Step(36);
        Assert.Equal(new TimelineLabel("Hold", 0.5, 0.7), l.Observer.Label);
        l.Host.Step(10);
        Assert.Equal(TimelineLabel.Empty, l.Observer.Label);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_removing_one_never_added_leaves_the_others()
    {
        var observer = new SceneObject("Observer").AddComponent<TimelineLabelObserver>();
        var calls = new List<string>();
        void First(TimelineLabel l) => calls.Add("first");
        void Other(TimelineLabel l) => calls.Add("other");
        observer.OnEnter.AddListener("A", First);
        observer.OnEnter.AddListener("A", First);
        observer.OnEnter.RemoveListener("A", Other);
        // No listener was ever added under "B", so this also checks that removing from an unknown
        // name does nothing.
        observer.OnEnter.RemoveListener("B", Other);

        observer.SetLabel(new TimelineLabel("A", 0, 1));
        // Setting an equal label again is not a new entry. The two calls recorded come from the
        // two registrations on the first SetLabel; entering twice would give four.
        observer.SetLabel(new TimelineLabel("A", 0, 1));
        Assert.Equal(["first", "first"], calls);

        // A name without listeners still becomes the current label.
        observer.SetLabel(new TimelineLabel("Quiet", 1, 2));
        Assert.Equal("Quiet", observer.Label.Name);
    }

    /// <summary>
    /// Names are compared with case, so "A" and "a" differ. The operators and Equals(object) are
    /// checked together so that they cannot drift apart.
    /// </summary>
    [Theory]
    [InlineData("A", 0.0, 1.0, "A", 0.0, 1.0, true)]
    [InlineData("A", 0.0, 1.0, "A", 0.0, 2.0, false)]
    [InlineData("A", 0.0, 1.0, "a", 0.0, 1.0, false)]
    [InlineData("", 0.0, 0.0, "", 0.0, 0.0, true)]
    public void Labels_are_equal_by_name_start_and_end(string n1, double s1, double e1, string n2, double s2, double e2, bool equal)
    {
        var a = new TimelineLabel(n1, s1, e1);
        var b = new TimelineLabel(n2, s2, e2);
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals((object)b));
    }
}
