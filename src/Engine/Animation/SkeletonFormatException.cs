namespace RescueRunner.Engine.Animation;

/// <summary>
/// A skeleton file that does not follow assets/skeletons/FORMAT.md. The message names the file and the
/// element, e.g. <c>hero.json: animation "run": bone "armL" not found</c>.
/// </summary>
public sealed class SkeletonFormatException : Exception
{
    public SkeletonFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
