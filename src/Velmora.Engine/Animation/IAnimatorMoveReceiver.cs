namespace Velmora.Engine.Animation;

/// <summary>
/// A component on the animator's object that takes over root motion. When one exists the animator does not move
/// its transform itself; it calls <see cref="OnAnimatorMove"/> once per evaluation after the pose and
/// <see cref="Animator.deltaPosition"/> / <see cref="Animator.deltaRotation"/> are ready.
/// </summary>
public interface IAnimatorMoveReceiver
{
    void OnAnimatorMove();
}
