using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Core;

/// <summary>Loads the shared templates named by the "prefabs" text, in its order.</summary>
public sealed class MainLoader : Component
{
    public readonly List<Template> templates = new();
    public bool done;

    public override void Awake()
    {
        TextAsset? list = Resources.LoadText(ResourcePaths.PrefabList);
        if (list is not null)
        {
            string[] pieces = list.text.Split(',');
            // The piece after the last comma is not a name: a list written without a
            // trailing comma therefore loses its last entry, as the list format has it.
            for (int i = 0; i < pieces.Length - 1; i++)
            {
                Template? t = Resources.Load(ResourcePaths.PrefabFolder + pieces[i]);
                if (t is not null) templates.Add(t);
                else Debug.LogOnce($"MainLoader: no template at '{ResourcePaths.PrefabFolder}{pieces[i]}'; placeholders of that name stay as they are");
            }
        }
        done = true;
    }
}
