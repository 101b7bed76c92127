using System.Globalization;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Services;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Content.Menu;

/// <summary>
/// One of the game's own advertisement cards on screen. An interstitial goes at the next key or
/// click; a rewarded card counts down and goes by itself. Time runs unscaled, so a card shown over
/// a paused game still ends.
/// </summary>
public sealed class AdCard : Component
{
    public AdKind kind;
    /// <summary>Seconds a rewarded card counts down.</summary>
    public float seconds = 5f;
    public Label? countdown;

    float shownFor;
    bool keyWasDown;
    int shownSeconds = -1;

    public override void Start() => keyWasDown = InputState.anyKey;

    public override void Update()
    {
        Advertising.cardFrame = Time.frameCount;
        shownFor += Time.unscaledDeltaTime;
        bool keyDown = InputState.anyKey;
        bool newKey = keyDown && !keyWasDown;
        keyWasDown = keyDown;
        if (kind == AdKind.Interstitial)
        {
            if (newKey) Close();
            return;
        }
        int left = Math.Max(0, (int)MathF.Ceiling(seconds - shownFor));
        if (left != shownSeconds && countdown is not null)
        {
            shownSeconds = left;
            countdown.text = left.ToString(CultureInfo.InvariantCulture);
        }
        if (shownFor >= seconds) Close();
    }

    /// <summary>The backdrop's click: an interstitial closes; a rewarded card runs to its end.</summary>
    public void Clicked()
    {
        if (kind == AdKind.Interstitial) Close();
    }

    public void Close()
    {
        if (destroyed) return;
        Advertising.cardFrame = Time.frameCount;
        Destroy(gameObject);
        Advertising.showing = null;
    }

    public override void OnDestroy()
    {
        // A card taken down with its scene must not leave the service thinking one is up.
        if (Advertising.showing == kind) Advertising.showing = null;
    }
}
