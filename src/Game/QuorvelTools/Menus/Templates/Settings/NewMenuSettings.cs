namespace QuorvelTools.Menus;

/// <summary>
/// What the menu-creation tool makes for a new menu: an entry in the menu list, a script, a template
/// and a safe area, and where each goes. Read by authoring tools only; the game never reads it.
/// </summary>
public sealed class NewMenuSettings : DataAsset
{
    /// <summary>Where the tool keeps this asset, and under which file name.</summary>
    public const string DefaultLocation = "Assets/QuorvelTools/Menus/Templates/Settings";
    public const string DefaultFileName = "NewMenuSettings.asset";

    public bool AddToMenuList = true;
    public string MenuListPath = "Assets/_Game/Scripts/Menus/MenuLists";
    public bool CreateScriptFile = true;
    public string ScriptFilePath = "Assets/_Game/Scripts/Menus";
    public bool CreateTemplate = true;
    /// <summary>The folder of the new menu's template, beside its script.</summary>
    public string TemplatePath = "Assets/_Game/Scripts/Menus";
    public bool CreateSafeArea = true;
}
