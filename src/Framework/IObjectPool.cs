/// <summary>Lends copies of templates by name and takes them back for reuse.</summary>
public interface IObjectPool<ObjectType>
{
    /// <summary>A ready copy of the template called <paramref name="objName"/> (a copy's name serves as well).</summary>
    ObjectType Obtain(string objName);

    /// <summary>Returns a copy to the pool; each copy is released once by its user.</summary>
    void Release(ObjectType obj);

    /// <summary>Destroys every idle copy; copies that are out are not touched.</summary>
    void Clear();
}
