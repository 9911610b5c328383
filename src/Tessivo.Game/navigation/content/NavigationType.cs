namespace ZoviraNavigation;

/// <summary>Where a registered popup goes in the waiting list: behind the others, or in front of them.</summary>
public enum NavigationType : byte
{
    Queue = 0,
    Stack = 1,
}
