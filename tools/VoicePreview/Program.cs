using Engine.RaylibHost;
using Engine.Scenes;
using MRB;
using MRB.Tools;

// Hears and sees a voiced line in the real game before the screens that speak it exist: the game starts as
// usual, and once the title scene is up a panel over it shows the line (with its glossary links) and plays its
// voice through a voice-over source, as a speech bubble would. The desktop options apply (--frames, --screenshot,
// --lang, --click...); "--line KEY" and "--speaker PREFIX" choose the line (the moderator's first line by default).
var key = PreviewScene.DEFAULT_KEY;
var speaker = Constants.MODERATOR_NAME;
var rest = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--line" && i + 1 < args.Length) key = args[++i];
    else if (args[i] == "--speaker" && i + 1 < args.Length) speaker = args[++i];
    else rest.Add(args[i]);
}
return DesktopHost.Run(rest.ToArray(), _ =>
{
    var boot = GameSetup.Register();
    SceneManager.Register(new PreviewScene(key, speaker));
    SceneManager.SceneLoaded += (scene, _) =>
    {
        if (scene.Name == FrontendScene.NAME) SceneManager.LoadSceneAsync(PreviewScene.NAME);
    };
    return boot;
}, options => options.Title = "Voice preview");
