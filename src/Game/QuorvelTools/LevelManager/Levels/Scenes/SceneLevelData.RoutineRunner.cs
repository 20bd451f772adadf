using System.Collections;
using QuorvelTools.Core.DesignPatterns;
using static QuorvelTools.Core.DesignPatterns.SingletonAttribute;

namespace QuorvelTools.LevelManager.Levels.Scenes;

public partial class SceneLevelData
{
    /// <summary>
    /// Runs the routines that span frames on behalf of scene level data. Made on first use on a
    /// scene object of its own in the active scene; it goes with that scene, and the next use then
    /// makes a new one.
    /// </summary>
    [Singleton(PersistAcrossSceneMode.Disable, MultipleInstanceMode.Replace, AutoCreateMode.Enable, DestroyMode.SceneObject)]
    public sealed class RoutineRunner : Singleton<RoutineRunner>
    {
        /// <summary>Runs <paramref name="routine"/> on the instance, made on demand.</summary>
        public static Routine? Start(IEnumerator routine)
        {
            var runner = Instance;
            if (runner == null)
            {
                // Only after the application quit: nothing is made any more.
                Log.Warning("No routine runner: the level routine does not run");
                return null;
            }
            return runner.StartRoutine(routine);
        }
    }
}
