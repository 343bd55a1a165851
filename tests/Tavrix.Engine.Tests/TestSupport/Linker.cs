/*
 * Gives tests references, lists, plain values and a nested object with known starting values, so
 * that a field lost or shared by loading or copying shows up.
 */
using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Tests.TestSupport;

/// <summary>A component with saved fields of every kind that content and copies handle.</summary>
public sealed class Linker : Component
{
    public GameObject? target;
    public Transform? anchor;
    public Probe? probe;
    public List<GameObject> items = [];
    public float speed = 1f;
    public int count;
    public string label = "";
    public Vector2 offset;
    public Color tint = Color.White;
    public Settings settings = new();

    /// <summary>
    /// Being private, this field needs the attribute to count as saved; Hidden lets tests read it.
    /// </summary>
    [SerializeField]
    private int hidden = 3;

    public int Hidden => hidden;

    public sealed class Settings
    {
        public bool flag;
        public List<int> numbers = [];
    }
}
