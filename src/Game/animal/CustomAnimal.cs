namespace Components.Animal;

/// <summary>An animation without a property of its own: callers bring the per-frame action. Main thread only.</summary>
public class CustomAnimal : AnimalBehaviour
{
}
