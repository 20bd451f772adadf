/// <summary>Marks a planet that bodies could be pulled towards. It carries no behaviour yet.</summary>
public class Planet : Component
{
}
