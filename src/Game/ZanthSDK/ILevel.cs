namespace ZanthSDK;

/// <summary>
/// The analytics of one level, named "Level_" and its number in four digits ("Level_0007").
/// Every call returns the handle, so calls chain.
/// </summary>
public interface ILevel
{
    string Name { get; }
    /// <summary>Notes the start time (unscaled) and reports the start.</summary>
    ILevel ProgressionStart();
    /// <summary>Reports the level passed with score 0, then its time.</summary>
    ILevel ProgressionComplete();
    /// <summary>Reports the level failed with score 0, then its time.</summary>
    ILevel ProgressionFailed();
    /// <summary>"Time:" + name with the seconds since the start.</summary>
    ILevel PostTime();
    ILevel Progression(int value);
    ILevel EarnMoney(int earned, int total);
    ILevel Skip();
    ILevel Score(int score);
    ILevel Reset();
    /// <summary>name + ":" + eventName.</summary>
    ILevel CustomEvent(string eventName);
    ILevel CustomEvent(string eventName, float eventValue);
}
