/*
 * Builds and takes down the panels of the agents page. Refresh drops the old panels, rescans the
 * components into the registry and has MakePanel turn each record into a panel, with one cloned
 * control per marked method and, through Agent, one per marked field. Panels are kept in minions
 * and their controls in each panel's agents, so removal has to update these lists as well as the
 * scene objects. Layout is not left to itself: code that adds, removes or resizes panels restacks
 * afterwards, and Refresh also schedules a second pass for the next frame.
 */
using System.Collections;
using Quorvel.Engine.UI;
using EngineLog = Quorvel.Engine.Log;

namespace QuorvelTools.Skellar;

public sealed partial class SkellarGUI
{
    /// <summary>The engine's one-word name for a scene object, in panel titles.</summary>
    public const string SceneObjectLabel = "SceneObject";

    /// <summary>Rebuilds the agents page from a fresh scan of every active component of the loaded scenes.</summary>
    public void Refresh()
    {
        Clear();
        if (self != null)
        {
            self.Stretch();
            self.Transform.SetAsLastSibling();
        }
        // A log template that is itself an object in a scene would show up as a stray line, so it
        // is hidden; AddLine activates each copy it makes.
        if (logAgent != null && logAgent.Scene != null) logAgent.SetActive(false);
        var look = Settings;
        // Scan empties the registry first, so the loop below sees fresh records only, in the order
        // the components were passed in.
        Skellar.Scan(FindObjectsOfType<Component>().ToArray());
        foreach (var record in Skellar.minions)
        {
            var panel = MakePanel(record, look);
            if (panel != null) minions.Add(panel);
        }
        RestackAll();
        // A pending pass from an earlier Refresh is stopped, so two calls within one frame leave a
        // single rebuild waiting.
        if (_rebuild != null) StopRoutine(_rebuild);
        _rebuild = StartRoutine(RebuildNextFrame());
    }

    private Minion? MakePanel(Skellar.Minion record, Settings look)
    {
        if (minionAgent == null || content == null)
        {
            EngineLog.Error("Skellar: the window has no panel template or no content rectangle");
            return null;
        }
        var made = Instantiate(minionAgent, content.Transform);
        var panel = made.GetComponent<Minion>();
        if (panel == null)
        {
            EngineLog.Error($"Skellar: the panel template '{minionAgent.Name}' has no Minion");
            Destroy(made);
            return null;
        }
        panel.manager = this;
        panel.record = record;
        if (panel.title != null) panel.title.Text = Title(record, look);
        var component = record.mono;
        foreach (var method in record.methods)
        {
            // A missing template or panel rectangle yields null here and ends in the log message
            // below, so one unusable method does not stop the rest of the panel.
            var agentObject = methodAgent != null && panel.self != null ? Instantiate(methodAgent, panel.self.Transform) : null;
            var agent = agentObject != null ? agentObject.GetComponent<MethodAgent>() : null;
            if (agent != null)
            {
                agentObject!.SetActive(true);
                agent.manager = panel;
                agent.Load(method.info, component, method.attribute);
                panel.agents.Add(agent);
            }
            else
            {
                EngineLog.Info("Something went wrong when referencing " + method);
                if (agentObject != null) Destroy(agentObject);
            }
        }
        foreach (var reference in record.fields)
        {
            var agent = Agent(component, reference.field, reference.attribute);
            if (agent != null)
            {
                agent.SceneObject.SetActive(true);
                agent.manager = panel;
                // Agent clones its template without a parent, so the control is moved into the
                // grid here; false keeps its local placement instead of its world position.
                if (panel.fieldHolder != null) agent.Transform.SetParent(panel.fieldHolder.Transform, false);
                panel.agents.Add(agent);
            }
            else EngineLog.Info(NoAgentMessage(component, reference.field));
        }
        if (panel.fieldLayout != null) panel.fieldLayout.CellSize = CellSize(look);
        made.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The agent for one marked field, loaded, or none when its value's type has none (or the
    /// window lacks that template). A field whose value is absent (a text set to none) gets none.
    /// </summary>
    public Agent? Agent(Component component, string fieldName, Skellar.Command mark)
    {
        // A destroyed component compares equal to null, so it gets no agent; a name that is not a
        // public instance field gives none either.
        var access = component != null ? MarkedMembers.Of(component.GetType()).Field(fieldName) : null;
        if (access == null) return null;
        var current = access.Get(component!);
        if (current == null) return null;
        // The kind comes from the value held now, not from the field's declared type.
        var kind = ConsoleValues.KindOf(current.GetType());
        float min = 0, max = 0, step = 0;
        SceneObject? template;
        switch (kind)
        {
            case ValueKind.Float:
            case ValueKind.Int:
                bool whole = kind == ValueKind.Int;
                step = mark.Step(whole);
                // A range wins over a step, and a step over the plain field. Command(0, 20) on an
                // int field gives a slider from 0 to 20; on a float field rangeFloat is still (0,
                // 0) and stepFloat 0, so fieldAgent is used. Command(5) on an int field gives a
                // counter with step 5.
                template = mark.TryRange(whole, out min, out max) ? sliderAgent : step != 0 ? counterAgent : fieldAgent;
                break;
            case ValueKind.String: template = fieldAgent; break;
            case ValueKind.Bool: template = toggleAgent; break;
            case ValueKind.Enum: template = dropAgent; break;
            case ValueKind.Vector2:
            case ValueKind.Vector3: template = vectorAgent; break;
            default: return null;
        }
        if (template == null)
        {
            EngineLog.Error($"Skellar: the window has no template for a {kind} field ({component!.GetType().Name}.{fieldName})");
            return null;
        }
        var made = Instantiate(template);
        var agent = made.GetComponent<Agent>();
        if (agent == null)
        {
            EngineLog.Error($"Skellar: the template '{template.Name}' has no agent");
            Destroy(made);
            return null;
        }
        made.SetActive(true);
        agent.target = component;
        agent.field = fieldName;
        // Both the agent's class and the slot it came from must match: a SliderAgent placed in
        // another slot has no range to receive, so it takes the plain Load.
        switch (agent)
        {
            case SliderAgent slider when ReferenceEquals(template, sliderAgent): slider.Load(min, max); break;
            case CounterAgent counter when ReferenceEquals(template, counterAgent): counter.Load(step); break;
            default: agent.Load(); break;
        }
        return agent;
    }

    private static string NoAgentMessage(Component component, string fieldName)
    {
        const string unsupported = " isn't supported (yet) in the Skellar inspector :(";
        var access = MarkedMembers.Of(component.GetType()).Field(fieldName);
        if (access == null) return fieldName + unsupported;
        var current = access.Get(component);
        // An absent value has no type to pick a control by; say so rather than blame its declared type.
        return current != null ? current.GetType().Name + unsupported : $"{component.GetType().Name}.{fieldName} has no value, so it gets no control";
    }

    /// <summary>
    /// "Class DebugManager SceneObject Debug": the class's full name and the object's name in large
    /// bold, their column labels small.
    /// </summary>
    public static string Title(Skellar.Minion record, Settings look)
    {
        var p = ConsoleValues.Text(look.Paragraph);
        var h = ConsoleValues.Text(look.Header);
        var component = record.mono;
        // The class name can still be read from a destroyed component, but its scene object
        // cannot, hence the null check for the object name only.
        string className = component.GetType().FullName ?? component.GetType().Name;
        string objectName = component != null ? component.SceneObject.Name : "";
        return string.Concat(
            "<size=", p, ">Class </size><size=", h, "><b>", className, "</b></size><size=", p, ">",
            " ", SceneObjectLabel, " ",
            "</size><size=", h, "><b>", objectName, "</b></size>");
    }

    /// <summary>
    /// At the default size of 0.75 a cell is 300 by 150; the limits 0.25 and 1.25 give 100 by 50
    /// and 500 by 250.
    /// </summary>
    private static Vector2 CellSize(Settings look) => new(look.size * 400f, look.size * 200f);

    private IEnumerator RebuildNextFrame()
    {
        // Objects destroyed by Clear are gone by the next frame, so this pass measures the new
        // panels alone.
        yield return null;
        _rebuild = null;
        if (content == null) yield break;
        var font = Settings.Font;
        foreach (var label in content.SceneObject.GetComponentsInChildren<TextLabel>()) label.Font = font;
        RestackAll();
        UiLayout.ForceRebuildImmediate(content);
    }

    /// <summary>Stacks every list of the agents page again, inner lists first.</summary>
    private void RestackAll()
    {
        if (content == null) return;
        var stacks = content.SceneObject.GetComponentsInChildren<StackLayout>();
        // Walking backwards reaches children before their parents, so an outer stack is measured
        // with its inner ones already settled.
        for (int i = stacks.Length - 1; i >= 0; i--) stacks[i].Rebuild();
    }

    private void Restack(Component? of)
    {
        if (of == null) return;
        var stack = of.GetComponent<StackLayout>();
        if (stack != null) stack.Rebuild();
    }

    /// <summary>Removes every panel.</summary>
    public void Clear()
    {
        foreach (var panel in minions)
        {
            if (panel == null) continue;
            // Out of the layout at once; the objects go at the end of the frame.
            panel.SceneObject.SetActive(false);
            // This must be the scene object overload: Destroy(Minion) removes from minions, which
            // would break the running foreach. A watched agent hangs under the window, not its
            // panel, so it survives this loop until UnFocus finds its parent gone.
            Destroy(panel.SceneObject);
        }
        minions.Clear();
    }

    /// <summary>Removes one panel.</summary>
    public void Destroy(Minion? panel)
    {
        if (panel == null) return;
        minions.Remove(panel);
        panel.SceneObject.SetActive(false);
        Destroy(panel.SceneObject);
        Restack(content);
    }

    /// <summary>Removes one agent, and its panel when that is left without agents.</summary>
    public void Destroy(Agent? agent)
    {
        if (agent == null) return;
        // Forgetting the watched agent does not show the window again, but it lets Toggle work,
        // since Focusing is now false.
        if (focused != null && ReferenceEquals(focused, agent.self)) ClearFocus();
        var panel = agent.manager;
        if (panel != null) panel.agents.Remove(agent);
        agent.SceneObject.SetActive(false);
        Destroy(agent.SceneObject);
        if (panel == null) return;
        // Destroy(panel) restacks the whole content; otherwise only this panel's own stack has
        // changed.
        if (panel.agents.Count == 0) Destroy(panel);
        else Restack(panel);
    }

    /// <summary>Rescales fonts and grid cells: every panel's cells and title, and the log lines.</summary>
    public void Resize(float size)
    {
        var look = Settings;
        // The size is stored in the window's settings, so panels and log lines made later use it
        // too. A request for 2 becomes 1.25, which makes the default header font 26.25.
        look.size = MathX.Clamp(size, Settings.MinSize, Settings.MaxSize);
        var cell = CellSize(look);
        // Each panel from its own record, so panels that removed themselves shift nothing.
        foreach (var panel in minions)
        {
            if (panel == null || panel.record == null) continue;
            if (panel.fieldLayout != null) panel.fieldLayout.CellSize = cell;
            if (panel.title != null) panel.title.Text = Title(panel.record, look);
        }
        float h = look.Header;
        foreach (var line in logs)
            if (line != null) line.FontSize = h;
        RestackAll();
        // RestackAll covers only what lies under content, so the log list is stacked separately.
        if (logsHolder != null) Restack(logsHolder);
    }
}
