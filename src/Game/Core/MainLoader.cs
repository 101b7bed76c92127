using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Core;

/// <summary>Loads the shared templates named by the "prefabs" text, in its order.</summary>
public sealed class MainLoader : Component
{
    public const string ListResource = "prefabs";
    public const string TemplateFolder = "Prefabs/";

    public readonly List<Template> templates = new();
    public bool done;

    public override void Awake()
    {
        TextAsset? list = Resources.LoadText(ListResource);
        if (list is not null)
        {
            string[] pieces = list.text.Split(',');
            // The piece after the last comma is not a name: a list written without a
            // trailing comma therefore loses its last entry, as the list format has it.
            for (int i = 0; i < pieces.Length - 1; i++)
            {
                Template? t = Resources.Load(TemplateFolder + pieces[i]);
                if (t is not null) templates.Add(t);
                else Debug.LogOnce($"MainLoader: no template at '{TemplateFolder}{pieces[i]}'; placeholders of that name stay as they are");
            }
        }
        done = true;
    }
}
