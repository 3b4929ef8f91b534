/// <summary>A component that can be played; <see cref="Play"/> returns the played object, for chaining.</summary>
public interface IAnimationPlay
{
    IAnimationPlay Play();
}
