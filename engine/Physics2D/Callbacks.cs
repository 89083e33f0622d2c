namespace Engine.Physics2D;

// Contact and trigger notices. Any component on a collider's object (or on the object of the body
// it is attached to) that implements one of these receives it after the physics step, in a fixed
// order: collision exits of pairs that drew apart, then collision notices by pair, then trigger
// notices by pair (a pair is ordered by the creation order of its two colliders).

public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}

public interface ICollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}

public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}

public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}

public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
