namespace Quorvel.Engine.Input;

/// <summary>
/// The last stretch of a session's input kept in memory (the runtime's service when the host keeps
/// one), so a bug seen a moment ago can be saved as a recording after the fact.
/// </summary>
public interface IRecentInput
{
    /// <summary>Seconds of play held now (at most <see cref="Capacity"/>).</summary>
    double HeldSeconds { get; }

    /// <summary>The most seconds it holds.</summary>
    double Capacity { get; }

    /// <summary>Writes what is held to <paramref name="path"/> as a recording; returns the frames written.</summary>
    int Save(string path);
}
