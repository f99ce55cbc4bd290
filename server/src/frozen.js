'use strict';

// A room as read for looking at it is frozen through and through: a caller that changes it by mistake fails at once
// instead of changing the stored room behind the store's back (or, with Redis, changing nothing while believing it did).
function deepFreeze(x) {
  if (x === null || typeof x !== 'object' || Object.isFrozen(x)) return x;
  Object.freeze(x);
  for (const v of Object.values(x)) deepFreeze(v);
  return x;
}

module.exports = { deepFreeze };
