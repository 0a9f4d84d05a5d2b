using MRB;

// Prints every breach of the content rules and exits 1 when there is one; 2 when there is no assets folder.
// Clean content prints nothing, so the check can sit quietly in a build or a hook.
// The assets folder is the first argument, else the nearest "assets" at or above the working folder.
var root = args.Length > 0 ? args[0] : ContentLoader.FindAssetsRoot();
if (root == null || !Directory.Exists(root))
{
    Console.Error.WriteLine("ContentCheck: no assets folder" + (root != null ? " at " + root : "; pass one as the first argument"));
    return 2;
}

var breaches = ContentCheck.Run(root);
foreach (var breach in breaches) Console.WriteLine(breach);
if (breaches.Count > 0)
    Console.WriteLine(breaches.Count + (breaches.Count == 1 ? " breach" : " breaches") + " in " + Path.GetFullPath(root));
return breaches.Count == 0 ? 0 : 1;
