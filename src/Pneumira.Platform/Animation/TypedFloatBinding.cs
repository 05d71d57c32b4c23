/*
 * Binds a component number through caller-supplied delegates: Bind looks up the component once,
 * and the Bound it returns keeps that instance, so each later Get or Set is just a delegate call.
 */
namespace Pneumira.Platform;

sealed class TypedFloatBinding<TComponent> : FloatBinding where TComponent : class
{
    readonly Func<TComponent, float> _getter;
    readonly Action<TComponent, float> _setter;

    public TypedFloatBinding(string name, Func<TComponent, float> getter, Action<TComponent, float> setter)
        : base(typeof(TComponent), name)
    {
        _getter = getter;
        _setter = setter;
    }

    internal override BoundFloat? Bind(SceneObject target)
    {
        // Runs once per bind, so a component added or replaced on the target later is not seen
        // until the clip is bound again. Null tells the caller to skip the curve.
        var component = target.GetComponent<TComponent>();
        return component is null ? null : new Bound(component, _getter, _setter);
    }

    sealed class Bound : BoundFloat
    {
        readonly TComponent _component;
        readonly Func<TComponent, float> _getter;
        readonly Action<TComponent, float> _setter;

        public Bound(TComponent component, Func<TComponent, float> getter, Action<TComponent, float> setter)
        {
            _component = component;
            _getter = getter;
            _setter = setter;
        }

        public override float Get() => _getter(_component);

        public override void Set(float value) => _setter(_component, value);
    }
}
