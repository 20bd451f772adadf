using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.ZanthManager.IntegrationCheckers;

namespace QuorvelTools.ZanthManager;

/// <summary>
/// The diagnostic panel of the outside services' set-up: what the SDK and each service were
/// configured with and whether each has started. The panel itself is shown from a control bound in
/// the scene data.
/// </summary>
public sealed class IntegrationChecker : Singleton<IntegrationChecker>
{
    public Panel? checkerPanel;
}
