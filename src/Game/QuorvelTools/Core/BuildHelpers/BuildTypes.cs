/// <summary>The kind of build the application was made as; run-time code may behave differently per kind (the ad pacing does).</summary>
public enum BuildTypes
{
    Development = 0,
    /// <summary>User acquisition: a build made to measure the cost of bringing players in.</summary>
    UA = 1,
    SoftLaunch = 2,
    Launch = 3,
}
