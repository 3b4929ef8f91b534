(function (require) {
  'use strict';
  const pending = new Map();
  const slots = [];
  const receiverIds = new WeakMap();
  // The script forms of host types and namespaces are plain objects, whose property reads V8
  // caches; a read through a host object is intercepted every time. Host code keeps seeing the
  // host's own objects: a type form goes to the host as its type object.
  const hostForms = new WeakMap();
  const unwrap = v => {
    if (typeof v === 'function' || (typeof v === 'object' && v !== null)) {
      const h = hostForms.get(v);
      if (h !== undefined) return h;
    }
    return v;
  };
  const unwrapAll = args => {
    for (let i = 0; i < args.length; i++) {
      const a = args[i];
      if (typeof a === 'function' || (typeof a === 'object' && a !== null)) {
        const h = hostForms.get(a);
        if (h !== undefined) args[i] = h;
      }
    }
    return args;
  };
  // A child name's value: the host answers with the child's form once it has one, else with the child's
  // host object, whose form is made here from the host's description (no call into script from the host).
  let describeNode, adoptForm;
  const liftNode = raw => {
    if ((typeof raw !== 'object' && typeof raw !== 'function') || raw === null || hostForms.has(raw)) return raw;
    const d = describeNode(raw);
    if (typeof d !== 'string') return d === undefined ? raw : d;
    const form = d.charCodeAt(0) === 84
      ? makeType(raw, d.substring(2), d.charCodeAt(1) === 49)
      : makeNamespace(raw, d.substring(1));
    return adoptForm(raw, form);
  };
  // What the plain form does not hold own (names added later, symbols, writes of unknown names)
  // goes to the host object, which answers and fails as it always did. No child is named by a symbol
  // (the runtime asks every object handed to the host for its iterator and dispose symbols).
  const fallbackTo = target => new Proxy(Object.create(null), {
    get: (_, k) => typeof k === 'symbol' ? target[k] : liftNode(target[k]),
    set: (_, k, v) => { target[k] = unwrap(v); return true; },
    has: (_, k) => k in target,
    deleteProperty: (_, k) => delete target[k],
  });
  // entries: one per line, a kind letter then the name: c = read once (methods, constants, nested
  // types), n = a child name (read once, as its form), l = read each time (fields and properties);
  // upper case = enumerable.
  const defineEntries = (form, target, entries) => {
    if (entries.length === 0) return;
    for (const line of entries.split('\n')) {
      const kind = line.charCodeAt(0), n = line.substring(1);
      // A function's own prototype cannot be redefined: a static member of that name is not reachable by it.
      if (n === 'prototype' && typeof form === 'function') continue;
      const set = v => { target[n] = unwrap(v); };
      const enumerable = kind < 97;
      if (kind === 67 || kind === 99) {
        let v, read = false;
        Object.defineProperty(form, n, { get: () => { if (!read) { v = target[n]; read = true; } return v; }, set, enumerable });
      } else if (kind === 78 || kind === 110) {
        let v, read = false;
        Object.defineProperty(form, n, { get: () => { if (!read) { v = liftNode(target[n]); read = true; } return v; }, set, enumerable });
      } else {
        Object.defineProperty(form, n, { get: () => target[n], set, enumerable });
      }
    }
  };
  const makeType = (typeObject, entries, constructorTakesReferences) => {
    const t = constructorTakesReferences
      ? function (...args) {
        unwrapAll(args);
        return new.target === undefined ? typeObject(...args) : new typeObject(...args);
      }
      : function (...args) { return new.target === undefined ? typeObject(...args) : new typeObject(...args); };
    delete t.name;
    delete t.length;
    Object.defineProperty(t, 'prototype', { writable: false });
    defineEntries(t, typeObject, entries);
    Object.setPrototypeOf(t, fallbackTo(typeObject));
    Object.preventExtensions(t);
    hostForms.set(t, typeObject);
    return t;
  };
  const makeNamespace = (ns, entries) => {
    const o = Object.create(fallbackTo(ns));
    defineEntries(o, ns, entries);
    Object.preventExtensions(o);
    hostForms.set(o, ns);
    return o;
  };
  return {
    require,
    newPromise(id) {
      return new Promise((resolve, reject) => { pending.set(id, { resolve, reject }); });
    },
    settle(id, ok, value) {
      const p = pending.get(id);
      if (p === undefined) return;
      pending.delete(id);
      if (ok) p.resolve(value); else p.reject(new Error(value));
    },
    makeType,
    makeNamespace,
    bindForms(describe, adopt) {
      describeNode = describe;
      adoptForm = adopt;
    },
    unwrapping(f, name) {
      const w = function (...args) { return f(...unwrapAll(args)); };
      Object.defineProperty(w, 'name', { value: name });
      return w;
    },
    // An instance method: the receiver goes to the host by its number when it has one (a number
    // crosses for a fraction of what an object costs); anything else goes as itself, so the host can
    // refuse a receiver of the wrong kind with the same error either way.
    wrapMethodUnwrapping(f, byId, register, name) {
      const w = function (...args) {
        unwrapAll(args);
        let id = receiverIds.get(this);
        if (id === undefined) {
          id = register(this);
          if (id === 0) return f(this, ...args);
          receiverIds.set(this, id);
        }
        return byId(id, ...args);
      };
      Object.defineProperty(w, 'name', { value: name });
      return w;
    },
    wrapMethod(f, byId, register, name) {
      const w = function (...args) {
        let id = receiverIds.get(this);
        if (id === undefined) {
          id = register(this);
          if (id === 0) return f(this, ...args);
          receiverIds.set(this, id);
        }
        return byId(id, ...args);
      };
      Object.defineProperty(w, 'name', { value: name });
      return w;
    },
    setSlot(i, f) { slots[i] = f; },
    clearSlot(i) { slots[i] = undefined; },
    newBuffer(length) { return new Float64Array(length); },
    makeDispatcher(buf, callHost, getArg, report) {
      // The position lives outside the call, so after a call the watchdog stopped the host can ask
      // which handler was running and resume after it.
      let i = 0;
      // The try sits outside the hot loop: a throwing handler is reported and the loop resumes after it.
      // buf[0] holds the count and buf[1] where to start (past a handler the watchdog stopped); entry i
      // is buf[2 + 2i] (slot and kind) and buf[3 + 2i] (argument). Nothing is passed or returned, so
      // the host's call allocates as little as a call can.
      const dispatch = function () {
        const count = buf[0];
        i = buf[1];
        while (i < count) {
          try {
            for (; i < count; i++) {
              const head = buf[2 + 2 * i];
              const slot = head >>> 2;
              if (slot === 0) { callHost(i); continue; }
              const f = slots[slot];
              if (f === undefined) continue;
              switch (head & 3) {
                case 0: f(); break;
                case 1: f(buf[3 + 2 * i]); break;
                case 2: f(buf[3 + 2 * i] !== 0); break;
                default: f(getArg(buf[3 + 2 * i])); break;
              }
            }
          } catch (e) {
            i++;
            report(e instanceof Error && typeof e.stack === 'string' ? e.stack : String(e));
          }
        }
      };
      dispatch.where = () => i;
      return dispatch;
    },
    importStart(specifier) {
      const state = { done: false, value: undefined, error: undefined, failed: false };
      import(specifier).then(
        v => { state.done = true; state.value = v; },
        e => { state.done = true; state.failed = true; state.error = e; });
      return state;
    },
    importFinish(state) {
      if (state.failed) throw state.error;
      return state.done ? state.value : undefined;
    },
  };
})(globalThis.require)