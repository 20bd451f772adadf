namespace Quorvel.Editor;

public enum EditorFindingSeverity { Error, Warning }

/// <summary>One thing a check found in the edited level; <see cref="SubjectId"/> names the level's object it is about, if any.</summary>
public sealed record EditorFinding(EditorFindingSeverity Severity, string? SubjectId, string Message)
{
    public override string ToString()
        => $"{(Severity == EditorFindingSeverity.Error ? "error" : "warning")}{(SubjectId is null ? "" : " at " + SubjectId)}: {Message}";
}

/// <summary>A source of findings for the check panel and the check command; the editor runs every source it holds, in order.</summary>
public interface IEditorCheck
{
    IEnumerable<EditorFinding> Run(LevelEditor editor);
}
