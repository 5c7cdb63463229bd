namespace Game;

/// <summary>The moments of an object at which an effect preset plays.</summary>
public enum TriggerMethods
{
    OnAwake = 0,
    OnEnable = 1,
    OnStart = 2,
    OnDisable = 3,
    OnDestroy = 4,
    OnTriggerEnter = 5,
    OnTriggerStay = 6,
    OnTriggerExit = 7,
    OnCollisionEnter = 8,
    OnCollisionStay = 9,
    OnCollisionExit = 10,
    Custom = 11,
}
