using Velmora.Game.Cameras;
using Velmora.Game.Effects;
using Velmora.Game.Scenes;
using Velmora.Game.Scenes.Rigs;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Framework;

/// <summary>
/// The game's own process-wide values (the engine resets its own with the runtime). Managers' static instances need
/// nothing here: a registration only counts while its component is alive in the running engine.
/// </summary>
internal static class GameStatics
{
    /// <summary>Back to how a new process starts, so a run after another in the same process repeats the first.</summary>
    internal static void Reset()
    {
        FlyScene.StreamEnvironment = true;
        CameraShake.shakeDuration = 0f;
        CameraShake.shakeAmount = 0.7f;
        ExternalLinks.Reset();
        RigGallery.Frame = null;
        Services.ModalCards.Reset();
        Services.AdsProvider.Is_JsonLoaded = false;
        Services.AddsCalling.ResetStatics();
        Services.AddIds.Load();
        PopupView.internet = true;
        PathTarget.Active.Clear();
        DOAnalytics.Logged.Clear();
        EffectLibrary.Reset();
        Player.MeleeImpact.Reset();
        SoundPool.Reset();
        Enemies.DummyMissiles.ResetCount();
        UISounds.Shared.Reset();
        FightPresence.Live.Clear();
        Progress.StoredIndex.Reset();
        Runner.BonusLevelManager.LastPaid = -1;
        Progress.ProgressNotice.ResetStatics();
    }
}
