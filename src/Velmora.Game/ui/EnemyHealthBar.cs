using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Markers;
using Velmora.Game.Framework;
using Velmora.Game.Player;

namespace Velmora.Game.UI;

/// <summary>
/// A small health bar riding over an enemy's head while it is on screen and near enough to be in the fight. The bar
/// itself is the enemy's health bar (its health fills it, hides it on death, missions show and hide it); this only
/// places it and fades it in and out with distance.
/// </summary>
public class EnemyHealthBar : Behaviour
{
    public ScreenMarker? marker;
    public CharacterHealth? health;
    public CanvasGroup? group;
    /// <summary>Shown within this many metres of the hero.</summary>
    public float ShowWithin = 18f;

    protected override void LateUpdate()
    {
        if (group == null) return;
        var hero = GameManager.Instance?.Player;
        bool near = health != null && !health.IsDead && marker != null && marker.IsOnScreen && hero != null
            && Vector3.DistanceSquared(hero.transform.position, health.transform.position) < ShowWithin * ShowWithin;
        float target = near ? 1f : 0f;
        if (group.alpha != target) group.alpha = MathX.MoveTowards(group.alpha, target, Velmora.Engine.Timing.Time.unscaledDeltaTime * 6f);
    }

    /// <summary>Builds the bar for <paramref name="health"/> under <paramref name="uiParent"/> and makes it the character's health bar.</summary>
    public static EnemyHealthBar Build(Transform uiParent, CharacterHealth health, float height = 2.15f)
    {
        var m = ScreenMarker.Build(uiParent, health.transform, Color.White, health.name + " Health", 40f);
        m.clampToEdge = false;
        m.worldOffset = new Vector3(0f, height, 0f);
        // Only the bar shows: the pointer, the edge arrow and the distance are for objectives.
        foreach (var g in new Graphic?[] { m.icon, m.arrow, m.distanceLabel }) if (g != null) g.gameObject.SetActive(false);
        m.icon = null;
        m.arrow = null;
        m.distanceLabel = null;

        var bar = new GameObject("Bar", m.transform);
        RectTransform.Of(bar).Place(new Vector2(0.5f, 0.5f), new Vector2(110f, 14f), Vector2.Zero);
        var track = bar.AddComponent<Image>();
        track.sprite = Sprites.RoundedRect(7f);
        track.color = new Color(0f, 0f, 0f, 0.6f);
        track.raycastTarget = false;
        var fillGo = new GameObject("Fill", bar.transform);
        var fill = RectTransform.Of(fillGo).Stretch(2f, 2f, 2f, 2f);
        var fillImage = fillGo.AddComponent<Image>();
        fillImage.sprite = Sprites.RoundedRect(5f);
        fillImage.color = new Color(0.92f, 0.22f, 0.18f);
        fillImage.raycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.interactable = false;
        slider.minValue = 0f;
        slider.maxValue = health.MaxHealth;
        slider.value = health.MaxHealth;
        health.HealthBar = slider;

        var view = m.gameObject.AddComponent<EnemyHealthBar>();
        view.marker = m;
        view.health = health;
        view.group = m.gameObject.AddComponent<CanvasGroup>();
        view.group.alpha = 0f;
        view.group.blocksRaycasts = false;
        return view;
    }
}
