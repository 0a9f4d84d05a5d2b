/*
 * Checks when the components of a template's copies wake, and whether a list can rebuild itself
 * while one of its rows is being clicked. RowTemplate builds a row with Row, Image and Button;
 * Inbox.Rebuild instantiates it for its items and hooks up a click that removes the item and calls
 * Rebuild again. Ui.Boot must run first, because its callback creates the parent or inbox that the
 * test then works on.
 */
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class ObjectTemplateTests
{
    /// <summary>A list row: remembers in Awake the label its builder gave it.</summary>
    sealed class Row : Component
    {
        public string Label = "";
        public string SeenInAwake = "(not awake)";
        public Button Button = null!;
        /// <summary>
        /// Copies Label at the moment of waking, so a label set later does not show up in
        /// SeenInAwake.
        /// </summary>
        protected override void Awake() => SeenInAwake = Label;
    }

    static readonly ObjectTemplate RowTemplate = new("Row", parent =>
    {
        var o = Ui.Rect(parent, "row", 0, 0, 200, 40);
        var row = o.AddComponent<Row>();
        o.AddComponent<Image>();
        row.Button = o.AddComponent<Button>();
        return o;
    });

    /// <summary>Rebuilds its rows from its items; a row's click removes that item and rebuilds, from inside the click.</summary>
    sealed class Inbox : Component
    {
        public readonly List<string> Items = new();
        public readonly List<string> Clicked = new();

        public void Rebuild()
        {
            foreach (var child in SceneObject.Children) child.Destroy();
            for (var i = 0; i < Items.Count; i++)
            {
                // The click handler captures this local, which is new in each pass; i is shared by
                // the whole loop and would have moved on by the time of a click.
                var item = Items[i];
                var row = RowTemplate.Instantiate<Row>(SceneObject);
                row.Label = item;
                // Rows are 40 px high and 50 px apart, so row 0 covers y 0 to 40 and row 1 covers
                // y 50 to 90; the click points in the test below rely on this.
                row.SceneObject.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, i * 50);
                row.Button.OnClick += () =>
                {
                    Clicked.Add(item);
                    Items.Remove(item);
                    Rebuild();
                };
            }
        }
    }

    [Fact]
    public void Copies_wake_after_their_builder_set_their_fields()
    {
        Row row = null!;
        SceneObject parent = null!;
        using var host = Ui.Boot(() => parent = Ui.Canvas());
        var early = new ObjectTemplate("Labelled", p =>
        {
            var o = RowTemplate.Instantiate(p);
            // The inner Instantiate has already returned here, yet Awake must still wait for this
            // outer builder to finish, or SeenInAwake would hold the empty label.
            o.GetComponent<Row>()!.Label = "set by the builder";
            return o;
        });

        row = early.Instantiate<Row>(parent);

        Assert.Equal("set by the builder", row.SeenInAwake);
        Assert.Same(parent, row.SceneObject.Parent);
    }

    [Fact]
    public void Under_an_inactive_parent_copies_wake_when_it_is_activated()
    {
        SceneObject parent = null!;
        using var host = Ui.Boot(() => parent = Ui.Rect(Ui.Canvas(), "hidden", 0, 0, 10, 10));
        parent.SetActive(false);
        var row = RowTemplate.Instantiate<Row>(parent);
        row.Label = "later";
        Assert.Equal("(not awake)", row.SeenInAwake);
        // Waking happens inside this call, as no Step comes before the assertion.
        parent.SetActive(true);
        Assert.Equal("later", row.SeenInAwake);
    }

    [Fact]
    public void A_row_destroyed_from_its_own_click_leaves_the_list_rebuilt_and_clickable()
    {
        Inbox inbox = null!;
        using var host = Ui.Boot(() =>
        {
            var list = Ui.Rect(Ui.Canvas(), "inbox", 0, 0, 200, 400);
            inbox = list.AddComponent<Inbox>();
            inbox.Items.AddRange(new[] { "first", "second", "third" });
        });
        inbox.Rebuild();
        host.Step();

        host.ClickAt(50, 20);
        Assert.Equal(new[] { "first" }, inbox.Clicked);
        Assert.Equal(new[] { "second", "third" }, inbox.SceneObject.Children.Select(c => c.GetComponent<Row>()!.Label));

        host.ClickAt(50, 20);
        // Only "third" is left by now, in row 0; y 70 is where a second row used to be, so the
        // pointer leaves the remaining row before coming back to click it.
        host.Input.MovePointer(50, 70);
        host.Step(2);
        host.ClickAt(50, 20);

        Assert.Equal(new[] { "first", "second", "third" }, inbox.Clicked);
        Assert.Empty(inbox.SceneObject.Children);
        // An exception in a click handler is logged, not thrown to the test, so a failed rebuild
        // would show up only here.
        Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Error);
    }
}
