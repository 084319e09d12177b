using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;

namespace Velmora.Game.Player;

/// <summary>Puts the stored suit ("UnlockSkin") on a single-renderer player model as the scene starts.</summary>
public class PlayerSkinHandle : Behaviour
{
    public MeshRenderer? Player;
    public Material[] Skins = Array.Empty<Material>();

    protected override void Start() => SetSkin();

    public void SetSkin()
    {
        if (Player == null || Skins.Length == 0) return;
        Player.sharedMaterial = Skins[StoredIndex.Read(PrefKeys.UnlockSkin, Skins.Length)];
    }
}
