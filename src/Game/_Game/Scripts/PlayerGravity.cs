/// <summary>Marks a body pulled by a planet. It carries no behaviour yet.</summary>
public class PlayerGravity : Component
{
}
