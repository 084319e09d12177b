namespace Velmora.Game.Framework;

/// <summary>Like <see cref="IUpdateOptimizer"/>, for work that runs once per physics step.</summary>
public interface IFixedUpdateOptimizer
{
    void AddFixedUpdate();
    void RemoveFixedUpdate();
    void FixedTickUpdate();
}
