using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Scenes;

namespace Velmora.Game.Services;

/// <summary>
/// One full-screen house card: the game advertising itself (a suit, a mission, the bonus run). It can be closed after
/// a few seconds; a rewarded card says how long is left, and only a card watched to its end counts as watched.
/// Escape closes it once allowed, Enter (or the gamepad's A) takes it when it is done.
/// </summary>
public class HouseAdCard : Behaviour
{
    public float CloseAfter = 3f;
    public float WatchFor = 5f;
    public bool Rewarded;
    public Text? Countdown;
    public Button? CloseButton;
    public Text? CloseCaption;
    public Action<bool>? Closed;

    private float _shownAt = -1f;
    private bool _done;
    private int _shownLeft = -1;

    protected override void OnEnable()
    {
        _shownAt = Time.realtimeSinceStartup;
        ModalCards.Opened();
    }

    protected override void OnDisable()
    {
        ModalCards.Closed();
        Finish(false);
    }

    private float Elapsed => Time.realtimeSinceStartup - _shownAt;
    private bool Watched => Elapsed >= WatchFor;
    private bool MayClose => Elapsed >= CloseAfter;

    protected override void Update()
    {
        int left = Math.Max(0, (int)MathF.Ceiling((Rewarded ? WatchFor : CloseAfter) - Elapsed));
        // The text changes once a second, so it is built only then, not every frame the card is up.
        if (Countdown is not null && left != _shownLeft)
        {
            _shownLeft = left;
            Countdown.text = Rewarded
                ? (left > 0 ? $"Reward in {left} s  ·  Esc to skip it" : "Reward earned  ·  Enter to collect")
                : (left > 0 ? $"You can close this in {left} s" : "Esc or Enter to close");
        }
        if (CloseButton is not null) CloseButton.interactable = MayClose || Rewarded;
        // A rewarded card's button skips until the reward is earned, then collects it.
        if (Rewarded && CloseCaption is not null)
        {
            string caption = Watched ? "COLLECT" : "SKIP";
            if (!ReferenceEquals(CloseCaption.text, caption)) CloseCaption.text = caption;
        }
        if (CrossInput.GetKeyDown(Key.Escape) && (MayClose || Rewarded)) Close();
        else if ((CrossInput.GetKeyDown(Key.Enter) || CrossInput.GetKeyDown(Key.Space)) && !EventSystem.navigationSubmitted && (Rewarded ? Watched : MayClose)) Close();
    }

    /// <summary>The close button and the keys: a rewarded card closed early counts as not watched.</summary>
    public void Close()
    {
        if (!Rewarded && !MayClose) return;
        Finish(Rewarded ? Watched : true);
        Destroy(gameObject);
    }

    private void Finish(bool watched)
    {
        if (_done) return;
        _done = true;
        Closed?.Invoke(watched);
    }
}
